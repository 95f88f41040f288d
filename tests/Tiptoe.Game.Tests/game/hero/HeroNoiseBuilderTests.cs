/*
 * Checks what HeroNoiseBuilder.AddTo attaches to a hero: ring and cursor sprites that lie flat, a
 * ring picture as wide as the noise it stands for, and a ring material of its own. The first two
 * tests use HeroNoiseFixture, set a speed and step once before they measure. The others build
 * their entities on a plain HeadlessHost, where CharacterMovement has to be present before AddTo,
 * since a bare entity makes it throw ArgumentException.
 */
using System.Numerics;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Game.Tests.Game.Hero;

public sealed class HeroNoiseBuilderTests
{
    [Fact]
    public void The_ring_and_the_cursor_lie_flat_just_above_the_floor_facing_up()
    {
        using var f = new HeroNoiseFixture();
        f.SetSpeed(1f);
        f.Step();

        var ringSprite = f.RingSprite.Transform;
        var cursorSprite = f.CursorSprite.Transform;
        foreach (var sprite in new[] { ringSprite, cursorSprite })
        {
            // A sprite faces its −z: flat on the floor that is straight up.
            var facing = sprite.TransformDirection(-Vector3.UnitZ);
            // Both vectors have unit length, so a dot product above 0.9999 allows a tilt of less
            // than one degree.
            Assert.True(Vector3.Dot(facing, Vector3.UnitY) > 0.9999f, $"{sprite.Entity.Name} faces {facing}");
            Assert.InRange(sprite.Position.Y, 0.02f, 0.05f);
        }
        // The arrow's tip (the picture's top) points where the hero heads.
        var tip = cursorSprite.TransformDirection(Vector3.UnitY);
        Assert.True(Vector3.Dot(tip, f.Hero.Transform.Forward) > 0.9999f, $"the arrow points along {tip}");
    }

    [Fact]
    public void The_ring_picture_spans_its_radius_at_full_speed()
    {
        using var f = new HeroNoiseFixture();
        f.SetSpeed(1f);
        f.Step();

        var sprite = f.RingSprite.Sprite!;
        // Half the unscaled width times the world scale is the radius as drawn. At speed 1 it has
        // to equal the top of the noise range plus RadiusExtend.
        var drawnRadius = sprite.WorldSize.X * 0.5f * f.RingSprite.Transform.LossyScale.X;
        Assert.Equal(HeroNoiseBuilder.NoiseRadiusRange.Y + HeroNoiseBuilder.RadiusExtend, drawnRadius, 3);
        // A soft outline: the rim is opaque white, the centre clear.
        var texture = sprite.Texture;
        Assert.Equal(0f, texture.GetPixel(texture.Width / 2, texture.Height / 2).A, 2);
        var rim = texture.GetPixel(texture.Width / 2, texture.Height - 8);
        Assert.True(rim.A > 0.9f && rim.R > 0.99f, $"rim pixel {rim}");
    }

    [Fact]
    public void Each_hero_flashes_its_own_copy_of_the_ring_effects_material()
    {
        using var host = new HeadlessHost();
        var first = Hero("First");
        var second = Hero("Second");

        var a = first.RingParticles!.SharedMaterial;
        var b = second.RingParticles!.SharedMaterial;

        Assert.NotSame(a, b);
        // The flash writes colours into the material, so sharing the builder's own instance would
        // tint the rings of other heroes too.
        Assert.NotSame(HeroNoiseBuilder.RingEffectMaterial, a);
        Assert.Same(first.RingMaterial, a);
        Assert.Equal(HeroNoiseBuilder.RingEffectMaterial.Color, a.Color);
    }

    [Fact]
    public void A_hero_without_a_body_is_refused_by_name()
    {
        using var host = new HeadlessHost();
        var ghost = new Entity("Ghost");

        var e = Assert.Throws<ArgumentException>(() => HeroNoiseBuilder.AddTo(ghost));
        Assert.Contains("Ghost", e.Message);
    }

    [Fact]
    public void A_hero_template_gets_working_markers_when_copied()
    {
        using var host = new HeadlessHost();
        var template = new ObjectTemplate("NoisyHero", root =>
        {
            root.AddComponent<CharacterMovement>();
            HeroNoiseBuilder.AddTo(root);
        });
        var hero = EngineObject.Instantiate(template, TemplateManager.HeroSpawnPosition, Quaternion.Identity);
        host.Step();

        var noise = hero.GetComponentInChildren<PlayerNoise>()!;
        // No step follows this assignment, so the radius and the marker's active flag checked
        // below have to change within the speed setter itself, through listeners that the copied
        // hero hooked up by the end of the step above.
        hero.GetComponent<CharacterMovement>()!.SpeedNormalized = 1f;

        Assert.Equal(HeroNoiseBuilder.NoiseRadiusRange.Y, noise.Radius);
        Assert.NotNull(noise.RingMaterial);
        Assert.True(hero.GetComponentInChildren<PlayerMovementCursor>()!.Cursor!.Entity.ActiveSelf);
    }

    private static PlayerNoise Hero(string name)
    {
        var hero = new Entity(name);
        hero.AddComponent<CharacterMovement>();
        return HeroNoiseBuilder.AddTo(hero);
    }
}
