using System.Collections;
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.Core;

public class FrameAllocationTests
{
    internal sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update()
        {
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * EulerAngles3D.Deg2Rad);
        }
    }

    internal sealed class Idle : Component;

    [Fact]
    public void A_frame_with_a_thousand_updating_components_allocates_nothing_in_steady_state()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var e = new Entity("E" + i);
            e.AddComponent<Spinner>();
            e.AddComponent<Idle>();
        }
        var ticker = new Entity("Ticker").AddComponent<Idle>();
        IEnumerator Tick()
        {
            while (true) yield return null;
        }
        ticker.StartRoutine(Tick());
        host.PointerDown(1, 1);
        host.Step(60);

        SteadyAllocations.AssertNone(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                host.PointerMove(i, i);
                host.Step();
            }
        });
    }
}
