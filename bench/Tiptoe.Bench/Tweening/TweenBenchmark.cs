using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Tweening;

namespace Tiptoe.Bench.Tweening;

/// <summary>
/// One frame of 1,000 running tweens (values, moves, turns, jumps) and 100 looping sequences of three
/// tweens, a callback and an interval; and the cost of creating and killing tweens.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmark
{
    private HeadlessHost _host = null!;
    private TweenManager _manager = null!;
    private readonly float[] _values = new float[1000];
    private Transform _spare = null!;
    private float _scratch;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _manager = TweenManager.Current;
        for (int i = 0; i < 1000; i++)
        {
            int index = i;
            switch (i % 4)
            {
                case 0:
                    Tween.To(() => _values[index], v => _values[index] = v, 1f, 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    new Entity("Mover").Transform.TweenPosition(new Vector3(i, 1f, 2f), 0.7f).SetLoops(-1);
                    break;
                case 2:
                    new Entity("Spinner").Transform.TweenLocalRotation(new Vector3(0f, 180f, 0f), 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
                    break;
                default:
                    new Entity("Jumper").Transform.TweenJump(new Vector3(3f, 0f, 0f), 1f, 2, 0.9f).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        for (int i = 0; i < 100; i++)
        {
            var t = new Entity("Sequenced").Transform;
            Tween.Sequence()
                .Append(t.TweenLocalPosition(new Vector3(0f, 1f, 0f), 0.3f))
                .AppendCallback(() => _scratch++)
                .Append(t.TweenScale(1.2f, 0.2f))
                .Join(t.TweenLocalRotation(new Vector3(0f, 90f, 0f), 0.2f))
                .AppendInterval(0.1f)
                .SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }
        _spare = new Entity("Spare").Transform;
        _host.Step(10);
    }

    /// <summary>A whole headless frame: the world's phases with the tween manager's three hooks.</summary>
    [Benchmark]
    public void OneFrame() => _host.Step();

    /// <summary>Only the normal-tween update of one frame.</summary>
    [Benchmark]
    public void TweenUpdateOnly() => _manager.Update(UpdateType.Normal, 1f / 60f, 1f / 60f);

    /// <summary>Creating a transform tween and killing it at once.</summary>
    [Benchmark]
    public void CreateAndKillTween() => _spare.TweenPosition(Vector3.One, 1f).Kill();

    /// <summary>Creating a delayed call and killing it at once.</summary>
    [Benchmark]
    public void CreateAndKillDelayedCall() => Tween.DelayedCall(1f, Noop).Kill();

    private static void Noop()
    {
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
