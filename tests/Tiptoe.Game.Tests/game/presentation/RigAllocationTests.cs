using System.Numerics;
using Game;
using Tiptoe.Game.Tests.Game.Hero;

namespace Tiptoe.Game.Tests.Game.Presentation;

public sealed class RigAllocationTests
{
    [Fact]
    public void A_walking_hero_with_its_noise_ring_and_the_following_rig_allocates_nothing_per_frame()
    {
        using var f = new HeroNoiseFixture();
        var rig = CameraRigBuilder.Build(f.Hero.Transform);
        f.Movement.Direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        f.SetSpeed(0.1f);
        f.Step(120);
        f.Noises.Capacity = 1024;

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(f.Noises.Count >= 400, $"the hero made {f.Noises.Count} noises");
        Assert.Equal(f.Hero.Transform.Position.X, rig.Transform.Position.X, 4);
    }
}
