namespace Tiptoe.Engine.Animation;

/// <summary>What a track of an animation clip drives on the entity its path names.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Keys are Euler angles in degrees; samples are blended as rotations.</summary>
    LocalRotation,
    LocalScale,
    /// <summary>The colour of the entity's <see cref="IAnimatedColor"/> component (a material, a graphic, a sprite).</summary>
    Color,
    /// <summary>The alpha of the entity's <see cref="IAnimatedAlpha"/> component (a UI group).</summary>
    Alpha,
}
