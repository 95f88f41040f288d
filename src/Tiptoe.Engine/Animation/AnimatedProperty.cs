namespace Tiptoe.Engine.Animation;

/// <summary>What a track of an animation clip drives on the entity its path names.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Keys are Euler angles in degrees; samples are blended as rotations.</summary>
    LocalRotation,
    LocalScale,
    /// <summary>The entity's colour: an <see cref="IAnimatedColor"/> component, a UI graphic, a sprite, a text label or a renderer's material.</summary>
    Color,
    /// <summary>The entity's opacity: an <see cref="IAnimatedAlpha"/> component, a UI group, a UI graphic or a sprite.</summary>
    Alpha,
}
