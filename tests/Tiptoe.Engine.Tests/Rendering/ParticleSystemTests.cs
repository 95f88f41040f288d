/*
 * Checks particle counts, ageing, stopping and memory use by stepping a headless host and reading
 * the system afterwards. A step is 1/60 s, so the expected counts follow from rate × steps / 60
 * plus the bursts that have come due. System makes each emitter and applies the test's settings
 * before the first step, since that step already starts and simulates it. Tests that need exact
 * particles turn the automatic start off and call Emit themselves.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Tests;

namespace Tiptoe.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem System(Action<ParticleSystem>? configure = null)
    {
        var ps = new Entity("Fx").AddComponent<ParticleSystem>();
        // Ten seconds outlasts most of the counted runs, so counts show emission alone; configure
        // runs afterwards and can shorten it.
        ps.StartLifetime = 10f;
        configure?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void The_rate_emits_particles_per_second_and_bursts_add_theirs_at_their_time()
    {
        using var host = new HeadlessHost();
        var ps = System(p =>
        {
            p.RateOverTime = 30f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 7));
        });
        // It starts playing in its first frame, whose update already simulates.
        host.Step(15);
        Assert.Equal(5 + 7, ps.ParticleCount); // 0.25 s of rate gives 7 (30 × 0.25 = 7.5, the half is kept)

        host.Step(16);
        // 31 steps are 0.517 s: 15.5 particles from the rate, of which 15 are out. Step counts are
        // chosen to land on a half, so small rounding errors in time cannot tip the count.
        Assert.Equal(5 + 15 + 7, ps.ParticleCount); // past 0.5 s: the second burst

        host.Step(30);
        Assert.Equal(5 + 30 + 7, ps.ParticleCount);
        Assert.True(ps.IsPlaying && ps.IsEmitting);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_change_size_and_colour_over_it()
    {
        using var host = new HeadlessHost();
        var ps = System(p =>
        {
            p.RateOverTime = 0f;
            // Without a rate or an automatic start, the ten particles from Emit are the only ones,
            // all of the same age.
            p.PlayOnAwake = false;
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.SizeOverLifetime = new FloatRange(1f, 0f);
            p.ColorOverLifetimeEnd = Color.Clear;
        });
        ps.Emit(10);
        host.Step(30);
        var (size, color) = ps.Evaluate(ps.GetParticle(0));
        // At half its life the particle's size is 2 × 0.5 = 1, and its alpha is halfway to clear.
        Assert.Equal(1f, size, 1);
        Assert.Equal(0.5f, color.A, 1);
        // 61 steps are just over the 1 s lifetime; exactly 60 would leave the result to rounding.
        host.Step(31);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Emission_off_and_stop_end_new_particles_while_old_ones_live_on()
    {
        using var host = new HeadlessHost();
        var ps = System(p => p.RateOverTime = 60f);
        host.Step(31);
        var count = ps.ParticleCount;
        ps.EmissionEnabled = false;
        host.Step(30);
        // No particle reaches its 10 s lifetime here, so an equal count means that none was added
        // and none was lost.
        Assert.Equal(count, ps.ParticleCount);
        ps.EmissionEnabled = true;
        host.Step(30);
        Assert.True(ps.ParticleCount > count);

        ps.Stop();
        var stopped = ps.ParticleCount;
        host.Step(30);
        Assert.Equal(stopped, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        // Plain Stop lets living particles go on; clear removes them at once, without a step.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        host.Step(30);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void A_one_shot_system_stops_after_its_duration_once_its_particles_are_gone()
    {
        using var host = new HeadlessHost();
        var ps = System(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.StartLifetime = 0.25f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 20));
        });
        host.Step(2);
        Assert.Equal(20, ps.ParticleCount);
        // The burst is gone after about 0.25 s, but the system runs to its 0.5 s duration. By step
        // 62, about 1.03 s, both have passed and it has stopped without a Stop call.
        host.Step(60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 0f)]
    [InlineData(ParticleSpace.World, -10f)]
    public void World_space_particles_stay_behind_when_the_entity_moves(ParticleSpace space, float expectedOffsetX)
    {
        using var host = new HeadlessHost();
        var ps = System(p =>
        {
            p.PlayOnAwake = false;
            p.SimulationSpace = space;
            // With no speed and no radius the particle stays exactly where it was emitted, so any
            // offset comes from moving the entity.
            p.StartSpeed = 0f;
            p.ShapeRadius = 0f;
        });
        ps.Emit(1);
        host.Step();
        ps.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        var p = ps.GetParticle(0).Position;
        // Positions are stored in the simulation space. A world particle stays at x = 0 while the
        // entity goes to 10, giving −10; a local one is already relative and gives 0.
        var relative = space == ParticleSpace.World ? p - ps.Transform.Position : p;
        Assert.Equal(expectedOffsetX, relative.X, 3);
    }

    [Fact]
    public void Simulating_allocates_nothing_and_keeps_to_the_particle_limit()
    {
        using var host = new HeadlessHost();
        var ps = System(p =>
        {
            p.RateOverTime = 500f;
            p.MaxParticles = 50;
            p.GravityModifier = 1f;
        });
        // 500 per second fills the limit of 50 in about 0.1 s, so the measured steps run with a
        // full system that keeps trying to emit.
        host.Step(30);
        SteadyAllocations.AssertNone(() => host.Step(300));
        Assert.Equal(50, ps.ParticleCount);
        // Nothing here adds a renderer, so it must come with the particle system.
        Assert.NotNull(ps.GetComponent<ParticleSystemRenderer>());
    }
}
