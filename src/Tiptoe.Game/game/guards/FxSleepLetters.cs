using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// Letters drifting up over a sleeper's head, one after another: each rises by <see cref="Rise"/> in
/// <see cref="Period"/> seconds, swaying a little, growing and fading in and out, then starts again at the bottom.
/// They run on scaled time, so a paused game holds them still, and start from the bottom each time the effect is shown.
/// </summary>
public sealed class FxSleepLetters : CacheBehaviour
{
    private readonly List<TextLabel> _letters = new();
    private float _period = 2.4f;
    private float _rise = 0.8f;
    private float _sway = 0.12f;
    private float _startSize = 0.24f;
    private float _endSize = 0.5f;
    private Color _color = Color.White;
    private float _time;

    public float Period { get => _period; set => _period = value; }

    public float Rise { get => _rise; set => _rise = value; }

    public float Sway { get => _sway; set => _sway = value; }

    public float StartSize { get => _startSize; set => _startSize = value; }

    public float EndSize { get => _endSize; set => _endSize = value; }

    public Color Color { get => _color; set => _color = value; }

    public int LetterCount => _letters.Count;

    public TextLabel GetLetter(int index) => _letters[index];

    /// <summary>Adds a letter; the letters are spread evenly over one period in the order they are added.</summary>
    public void Add(TextLabel letter)
    {
        ArgumentNullException.ThrowIfNull(letter);
        _letters.Add(letter);
        Apply();
    }

    protected override void OnEnable()
    {
        _time = 0f;
        Apply();
    }

    protected override void Update()
    {
        _time += World.Time.DeltaTime;
        if (_period > 0f && _time >= _period) _time %= _period;
        Apply();
    }

    private void Apply()
    {
        var count = _letters.Count;
        if (count == 0 || _period <= 0f) return;
        for (var i = 0; i < count; i++)
        {
            var phase = _time / _period + (float)i / count;
            phase -= MathF.Floor(phase);
            var letter = _letters[i];
            letter.Transform.LocalPosition = new Vector3(MathF.Sin(phase * MathF.Tau) * _sway + phase * _sway, phase * _rise, 0f);
            letter.Size = _startSize + (_endSize - _startSize) * phase;
            var fade = MathF.Min(MathF.Min(phase / 0.15f, 1f), MathF.Min((1f - phase) / 0.35f, 1f));
            letter.Color = _color.WithAlpha(_color.A * fade);
            letter.OutlineColor = new Color(0.1f, 0.12f, 0.25f, 0.8f * fade);
        }
    }
}
