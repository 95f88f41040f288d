/*
 * Guards the tween system against managed allocations, both when sequences are killed and while a
 * large mix of tweens keeps running. Each test does its setup outside the measured part and gives
 * SteadyAllocations only the work that must be free of allocations. Endless loops keep the tweens
 * alive, so none completes during a measurement.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Tweening;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void The_first_sequences_of_a_world_to_be_killed_give_their_lists_back_without_allocating()
    {
        SteadyAllocations.AssertNone(KillTwelve, "world's first twelve sequence kills");

        static long KillTwelve()
        {
            using var host = new HeadlessHost();
            var x = 0f;
            var sequences = new Sequence[12];
            for (var i = 0; i < sequences.Length; i++)
                sequences[i] = Tween.Sequence().Append(Tween.To(() => x, v => x = v, 1f, 1f)).SetLoops(-1);
            // Starts the sequences before the counter is read, so their start-up cost stays out of
            // the result.
            host.Step(2);
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var sequence in sequences) sequence.Kill();
            // The frame after the kills is measured too, so clean-up done there would also count.
            host.Step();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void Running_tweens_and_sequences_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var values = new float[1000];
        for (int i = 0; i < 1000; i++)
        {
            // The lambdas need a copy per pass. Capturing i itself would share one variable that
            // ends at 1000, beyond the end of the array.
            int index = i;
            switch (i % 4)
            {
                case 0:
                    Tween.To(() => values[index], v => values[index] = v, 1f, 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    new Entity("Mover" + i).Transform.TweenPosition(new Vector3(i, 1f, 2f), 0.7f).SetLoops(-1, LoopType.Restart);
                    break;
                case 2:
                    new Entity("Spinner" + i).Transform.TweenLocalRotation(new Vector3(0f, 180f, 0f), 1.5f)
                        .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
                    break;
                default:
                    new Entity("Jumper" + i).Transform.TweenJump(new Vector3(3f, 0f, 0f), 1f, 2, 0.9f).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        int calls = 0;
        for (int i = 0; i < 100; i++)
        {
            var t = new Entity("Seq" + i).Transform;
            Tween.Sequence()
                .Append(t.TweenLocalPosition(new Vector3(0f, 1f, 0f), 0.3f))
                .AppendCallback(() => calls++)
                .Append(t.TweenScale(1.2f, 0.2f))
                .Join(t.TweenLocalRotation(new Vector3(0f, 90f, 0f), 0.2f))
                .AppendInterval(0.1f)
                .SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }
        host.Step(120);
        // 1000 single tweens and 100 sequences; the three tweens nested in each sequence are not
        // counted.
        Assert.Equal(1100, TweenManager.Current.PlayingCount);

        SteadyAllocations.AssertNone(() => host.Step(300));
        // Proves that the sequences really passed their callbacks, as an idle world would allocate
        // nothing either.
        Assert.True(calls > 100);
    }
}
