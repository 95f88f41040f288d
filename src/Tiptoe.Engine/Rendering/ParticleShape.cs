namespace Tiptoe.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius, within the shape angle around the local +y axis.</summary>
    Cone,

    /// <summary>From inside a sphere of the shape radius, outward in every direction.</summary>
    Sphere,

    /// <summary>From the rim of a circle on the local x–z plane, outward along it.</summary>
    Circle,
}
