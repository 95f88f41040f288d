using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// Adds the hero's noise ring (<see cref="PlayerNoise"/>) and movement cursor (<see cref="PlayerMovementCursor"/>) to a
/// hero model whose root stands <see cref="FeetBelow"/> above its feet. Both children sit at the hero's origin (so the
/// noise is broadcast from the hero's own height); their pictures lie flat just above the floor.
/// </summary>
public static class HeroNoiseBuilder
{
    public const string NoiseName = "PlayerNoise";
    public const string RingName = "Ring";
    public const string RingSpriteName = "RingSprite";
    public const string RingEffectName = "RingEffect";
    public const string CursorName = "PlayerMovementCursor";
    public const string CursorMarkerName = "Cursor";

    /// <summary>How far the hero's feet are below its root.</summary>
    public const float FeetBelow = 0.833333f;

    /// <summary>World heights of the floor pictures, above the floor and under the blob shadow.</summary>
    public const float RingHeight = 0.03f;
    public const float RingEffectHeight = 0.035f;
    public const float CursorHeight = 0.04f;

    /// <summary>The noise radius from the slowest sneak to a full-speed run. A run is heard far enough away (8.5) that a
    /// guard's suspicion and its detection have both run out, and it chases, before a runner comes within a take-down's
    /// reach (4.5); a sneak is heard one unit away, and the bot's sneaking pace stays well inside that reach.</summary>
    public static readonly Vector2 NoiseRadiusRange = new(1f, 8.5f);
    public const float RadiusExtend = 0.3f;
    public const float FadeInDuration = 0.15f;
    public const float FadeStopDuration = 0.3f;
    public const float FadeOutDuration = 0.4f;
    public static readonly Vector2 CursorDistanceRange = new(0.8f, 1.6f);

    /// <summary>Lying flat, facing up, with the picture's top towards the hero's forward.</summary>
    private static readonly Vector3 FlatOnFloor = new(90f, 0f, 0f);

    private static readonly Lazy<Material> LazyRingEffectMaterial = new(() => new Material("Noise ring effect")
    {
        Color = Color.White.WithAlpha(0.75f),
        BlendMode = BlendMode.Transparent,
    });

    /// <summary>The ring effect's material as authored; each hero's noise ring works on its own copy.</summary>
    public static Material RingEffectMaterial => LazyRingEffectMaterial.Value;

    /// <summary>Adds both children under <paramref name="hero"/>, which must carry a <see cref="CharacterMovement"/>; returns the noise ring.</summary>
    public static PlayerNoise AddTo(Entity hero) => AddTo(hero, NoiseRadiusRange, CursorDistanceRange);

    /// <summary>The same with other ranges: the noise radius and the cursor's distance at the lowest (x) and full (y) speed.</summary>
    public static PlayerNoise AddTo(Entity hero, Vector2 noiseRadiusRange, Vector2 cursorDistanceRange)
    {
        ArgumentNullException.ThrowIfNull(hero);
        if (hero.GetComponentInParent<CharacterMovement>() is null)
            throw new ArgumentException($"The hero '{hero.Name}' has no CharacterMovement for the noise ring and the cursor to follow.", nameof(hero));

        // Both children stay inactive until every value is in place, so they are created with them.
        var cursorEntity = hero.CreateChild(CursorName);
        cursorEntity.SetActive(false);
        var marker = cursorEntity.CreateChild(CursorMarkerName);
        marker.Transform.LocalPosition = new Vector3(0f, CursorHeight - FeetBelow, cursorDistanceRange.X);
        marker.Transform.LocalEulerAngles = FlatOnFloor;
        var cursorSprite = marker.AddComponent<SpriteRenderer>();
        cursorSprite.Sprite = HeroNoisePictures.Cursor;
        cursorSprite.SortingOrder = 2;
        var cursor = cursorEntity.AddComponent<PlayerMovementCursor>();
        cursor.Cursor = marker.Transform;
        cursor.RadiusRange = cursorDistanceRange;

        var noiseEntity = hero.CreateChild(NoiseName);
        noiseEntity.SetActive(false);
        var ring = noiseEntity.CreateChild(RingName);
        ring.Transform.LocalPosition = new Vector3(0f, RingHeight - FeetBelow, 0f);

        var ringSpriteEntity = ring.CreateChild(RingSpriteName);
        ringSpriteEntity.Transform.LocalEulerAngles = FlatOnFloor;
        var ringSprite = ringSpriteEntity.AddComponent<SpriteRenderer>();
        ringSprite.Sprite = HeroNoisePictures.Ring;
        ringSprite.SortingOrder = 1;

        var effectEntity = ring.CreateChild(RingEffectName);
        effectEntity.Transform.LocalPosition = new Vector3(0f, RingEffectHeight - RingHeight, 0f);
        var effect = effectEntity.AddComponent<ParticleSystem>();
        ConfigureRingEffect(effect);
        var effectRenderer = effectEntity.AddComponent<ParticleSystemRenderer>();
        effectRenderer.RenderMode = ParticleRenderMode.Horizontal;
        effectRenderer.SharedMaterial = RingEffectMaterial;
        effectRenderer.SortingOrder = 1;

        var noise = noiseEntity.AddComponent<PlayerNoise>();
        noise.Ring = ring.Transform;
        noise.RingSprite = ringSprite;
        noise.CursorSprite = cursorSprite;
        noise.RingParticles = effectRenderer;
        noise.RadiusRange = noiseRadiusRange;
        noise.RadiusExtend = RadiusExtend;
        noise.FadeInDuration = FadeInDuration;
        noise.FadeStopDuration = FadeStopDuration;
        noise.FadeOutDuration = FadeOutDuration;

        cursorEntity.SetActive(true);
        noiseEntity.SetActive(true);
        return noise;
    }

    // Small motes born on the ring's rim drifting outwards and fading; in the ring's own space, so they follow its scale.
    private static void ConfigureRingEffect(ParticleSystem effect)
    {
        effect.Shape = ParticleShape.Circle;
        effect.ShapeRadius = 1f;
        effect.SimulationSpace = ParticleSpace.Local;
        effect.Looping = true;
        effect.Duration = 1f;
        effect.RateOverTime = 28f;
        effect.MaxParticles = 48;
        effect.StartLifetime = new FloatRange(0.5f, 0.9f);
        effect.StartSpeed = new FloatRange(0.05f, 0.2f);
        effect.StartSize = new FloatRange(0.08f, 0.16f);
        effect.StartColor = Color.White;
        effect.SizeOverLifetime = new FloatRange(1f, 0.4f);
        effect.ColorOverLifetimeStart = Color.White;
        effect.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
    }
}
