using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.replay;

/// <summary>A seeded script of pointer drags in every direction, fed to a headless host one frame at a time.</summary>
internal sealed class WanderingDrags
{
    private readonly Random _random;
    private float _angle, _length;
    private int _phaseFrames;
    private int _phase; // 0: idle, 1: pressed and dragging, 2: holding

    public WanderingDrags(int seed) => _random = new Random(seed);

    /// <summary>Queues this frame's input, then runs the frame.</summary>
    public void Step(HeadlessHost host)
    {
        if (_phaseFrames-- <= 0) Next(host);
        if (_phase == 2)
        {
            var wobble = MathF.Sin(_phaseFrames * 0.2f) * 6f;
            host.PointerMove(640 + MathF.Cos(_angle) * _length + wobble, 360 + MathF.Sin(_angle) * _length);
        }
        host.Step();
    }

    private void Next(HeadlessHost host)
    {
        switch (_phase)
        {
            case 0:
                _angle = _random.NextSingle() * MathF.Tau;
                _length = 30f + _random.NextSingle() * 120f;
                host.PointerDown(640, 360);
                _phase = 2;
                _phaseFrames = 20 + _random.Next(80);
                break;
            default:
                host.PointerUp(640 + MathF.Cos(_angle) * _length, 360 + MathF.Sin(_angle) * _length);
                _phase = 0;
                _phaseFrames = _random.Next(40);
                break;
        }
    }
}
