namespace Tiptoe.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons over the next step: acceleration = force / mass.</summary>
    Force,
    /// <summary>A continuous acceleration over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant push: velocity change = impulse / mass.</summary>
    Impulse,
    /// <summary>An instant velocity change, whatever the mass.</summary>
    VelocityChange,
}
