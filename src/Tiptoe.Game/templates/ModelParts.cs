using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>The building blocks every template is made of: a drawn part placed and sized, and a one-shot particle burst.</summary>
public static class ModelParts
{
    /// <summary>A child that draws <paramref name="mesh"/> with <paramref name="material"/>, placed, turned and sized.</summary>
    public static Entity Part(Entity parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = position;
        e.Transform.LocalEulerAngles = euler;
        e.Transform.LocalScale = scale;
        var renderer = e.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return e;
    }

    /// <summary>
    /// A child that throws <paramref name="count"/> particles at once, simulated in the world and fading out over their
    /// life, drawn with <paramref name="material"/>.
    /// </summary>
    public static ParticleSystem Burst(Entity root, string name, int count, FloatRange speed, FloatRange size, FloatRange lifetime,
        float gravity, ParticleShape shape, float shapeRadius, Color start, float height, Material material)
    {
        var e = root.CreateChild(name);
        e.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var system = e.AddComponent<ParticleSystem>();
        system.Looping = false;
        system.Duration = 0.1f;
        system.RateOverTime = 0f;
        system.Bursts.Add(new ParticleBurst(0f, count));
        system.MaxParticles = count;
        system.StartSpeed = speed;
        system.StartSize = size;
        system.StartLifetime = lifetime;
        system.GravityModifier = gravity;
        system.Shape = shape;
        system.ShapeRadius = shapeRadius;
        system.StartColor = start;
        system.ColorOverLifetimeStart = Color.White;
        system.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        system.SimulationSpace = ParticleSpace.World;
        e.AddComponent<ParticleSystemRenderer>().SharedMaterial = material;
        return system;
    }
}
