using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The suspicion or detection bubble over a guard's head, on a child entity of the guard. Its <see cref="AutoSequence"/>
/// animates the bubble; it is hidden until the first <see cref="PlaySuspect"/> or <see cref="PlayDetected"/>, and keeps
/// one world orientation towards the fixed camera whatever the guard's heading.
/// </summary>
public sealed class CharacterEmote : CacheBehaviour
{
    public static readonly Vector3 Euler = new(0f, -45f, 0f);

    public static readonly Color SuspectColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color DetectedColor = new(1f, 0f, 0f, 1f);

    private SpriteRenderer? _sprEmote;
    private AutoSequence? _autoSeqeuence;

    /// <summary>The sprite view showing the bubble (editor value; the first one on this entity or below when not set).</summary>
    public SpriteRenderer? SpriteView
    {
        get => _sprEmote;
        set => _sprEmote = value;
    }

    protected override void Awake()
    {
        _sprEmote ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        _autoSeqeuence = GetComponent<AutoSequence>();
        // The bubbles' pictures are read with the level rather than at the first sighting, in the middle of play.
        _ = SpriteFactory.Instance;
        if (_autoSeqeuence is not null)
        {
            var sequence = _autoSeqeuence.Sequence;
            sequence.Restart(includeDelay: true);
            sequence.Pause();
        }
        CacheEntity.SetActive(false);
    }

    protected override void Update() => EulerAngles = Euler;

    public void PlaySuspect()
    {
        Show(SpriteFactory.EmoteSuspect, SuspectColor);
        AudioManager.Play(AudioFactory.SfxSuspect, false);
    }

    public void PlayDetected()
    {
        Show(SpriteFactory.EmoteDetected, DetectedColor);
        AudioManager.Play(AudioFactory.SfxDetected, false);
    }

    private void Show(Sprite? sprite, Color color)
    {
        if (_sprEmote is not null)
        {
            _sprEmote.Sprite = sprite;
            _sprEmote.Color = color;
        }
        Play();
    }

    private void Play()
    {
        CacheEntity.SetActive(true);
        EulerAngles = Euler;
        if (_autoSeqeuence is null) return;
        var sequence = _autoSeqeuence.Sequence;
        sequence.Restart(includeDelay: true);
        sequence.Play();
    }
}
