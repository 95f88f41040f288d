using Game;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// Plays the music's two variations in step, for the whole run, and crossfades them by the mood of the level: the
/// calm one while no guard is on the hero's trail, the tense one while any guard investigates, reacts, chases or
/// captures. The crossfade keeps the power steady (cosine and sine gains) and takes <see cref="RiseSeconds"/> into
/// tension and <see cref="FallSeconds"/> back, on unscaled time so a pause does not hold it. The music also fades in
/// over <see cref="IntroSeconds"/> when it starts, so its first bars come in softly. Only volumes are changed: nothing
/// the game decides depends on the music.
/// </summary>
public sealed class MusicDirector : Component
{
    public const float RiseSeconds = 1.5f;
    public const float FallSeconds = 4f;
    public const float IntroSeconds = 2f;

    /// <summary>Guards are looked for every this many frames, not every frame: a mood does not change faster.</summary>
    public const int LookEveryFrames = 6;

    private AudioScript? _calm;
    private AudioScript? _tense;
    private float _tension;
    private float _intro;
    private bool _alert;
    private int _frame;

    /// <summary>How far the music has moved to the tense variation, from 0 (calm) to 1.</summary>
    public float Tension => _tension;

    /// <summary>The players of the two variations (none until the music starts).</summary>
    public AudioScript? Calm => _calm;

    public AudioScript? Tense => _tense;

    /// <summary>Whether a guard is on the hero's trail: investigating, reacting, chasing or capturing.</summary>
    public static bool IsAlert(EnemyScript.State state) =>
        state is EnemyScript.State.Investigate or EnemyScript.State.Reaction or EnemyScript.State.Chase or EnemyScript.State.Capture;

    /// <summary>Starts both variations in the same frame, so they stay in step for good.</summary>
    public void Play()
    {
        if (_calm is not null) return;
        _calm = AudioManager.Play(AudioFactory.BgmMain, true);
        _tense = AudioManager.Play(AudioFactory.BgmTense, true);
        _intro = 0f;
        _tension = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (_calm is null) return;
        if (_frame++ % LookEveryFrames == 0) _alert = AnyGuardAlert();
        var dt = World.Time.UnscaledDeltaTime;
        _tension = _alert ? MathF.Min(1f, _tension + dt / RiseSeconds) : MathF.Max(0f, _tension - dt / FallSeconds);
        _intro = MathF.Min(1f, _intro + dt / IntroSeconds);
        Apply();
    }

    private bool AnyGuardAlert()
    {
        var guards = World.GetService<GuardRoster>();
        for (var i = 0; i < guards.Count; i++)
        {
            var guard = guards[i];
            if (guard.HasState && IsAlert(guard.CurrentState)) return true;
        }
        return false;
    }

    private void Apply()
    {
        var angle = _tension * MathF.PI / 2f;
        _calm!.Fade = MathF.Cos(angle) * _intro;
        _tense!.Fade = MathF.Sin(angle) * _intro;
    }
}
