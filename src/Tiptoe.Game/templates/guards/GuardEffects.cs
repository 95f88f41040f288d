using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// The guards' effects, registered under their names for the template factory to name them: the letters over a
/// sleeper's head (made once per guard as its child, shown while it sleeps), the smoke puff a guard leaves when the
/// level is won, and the ice shell around a frozen guard, which lasts as long as the freeze (kept and shown again, see
/// <see cref="IceShells"/>). Each root stands at the
/// guard's root, <see cref="GuardTemplates.RootHeight"/> above the floor.
/// </summary>
public static class GuardEffects
{
    public const string FxSleepName = "FxSleep";
    public const string FxSmokeName = "FxSmoke";
    public const string FxIceName = "FxIce";

    /// <summary>How long the smoke puff lives, its longest particle included.</summary>
    public const float SmokeLifetime = 1.6f;

    /// <summary>Where the sleep letters start, over the head and a little to the side.</summary>
    public static readonly Vector3 SleepOffset = new(0.2f, 0.6f, 0f);

    private const float Floor = -GuardTemplates.RootHeight;

    public static readonly ObjectTemplate FxSleep = new(FxSleepName, BuildFxSleep);
    public static readonly ObjectTemplate FxSmoke = new(FxSmokeName, BuildFxSmoke);
    public static readonly ObjectTemplate FxIce = new(FxIceName, BuildFxIce);

    private static readonly Lazy<Material> SmokeMaterial = new(() => new Material("Smoke") { Color = Color.White });
    private static readonly Lazy<Material> IceShell = new(() => new Material("IceShell")
    {
        BlendMode = BlendMode.Transparent,
        Color = new Color(0.72f, 0.92f, 1f, 0.45f),
        EmissionColor = new Color(0.2f, 0.45f, 0.6f, 1f),
    });
    private static readonly Lazy<Material> Frost = new(() => new Material("IceFrost")
    {
        BlendMode = BlendMode.Transparent,
        Color = new Color(0.9f, 0.98f, 1f, 0.7f),
        EmissionColor = new Color(0.45f, 0.75f, 0.9f, 1f),
    });

    /// <summary>Registers the three effect templates under their names.</summary>
    public static void RegisterAll(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(FxSleep);
        resources.RegisterTemplate(FxSmoke);
        resources.RegisterTemplate(FxIce);
    }

    private static void BuildFxSleep(Entity root)
    {
        root.Transform.LocalPosition = SleepOffset;
        var letters = root.AddComponent<FxSleepLetters>();
        letters.Color = Color.FromHex("#DDE8FF");
        for (var i = 0; i < 3; i++)
        {
            var label = root.CreateChild($"Z{i}").AddComponent<TextLabel>();
            label.Text = "Z";
            letters.Add(label);
        }
    }

    private static void BuildFxSmoke(Entity root)
    {
        // A low ring of puffs rolling out over the floor, and a cloud rising where the guard stood.
        Puffs(root, "Ring", count: 14, ParticleShape.Circle, speed: new FloatRange(1.2f, 2f), size: new FloatRange(0.45f, 0.7f),
            lifetime: new FloatRange(0.6f, 1f), gravity: 0f, start: Color.FromHex("#B9B9BE"), height: Floor + 0.25f);
        Puffs(root, "Cloud", count: 18, ParticleShape.Sphere, speed: new FloatRange(0.4f, 1.1f), size: new FloatRange(0.6f, 1f),
            lifetime: new FloatRange(0.9f, 1.5f), gravity: -0.15f, start: Color.FromHex("#D4D4D8"), height: 0.2f);
        // Counted from when the puff is shown: each guard makes its puff hidden at the level's load.
        root.AddComponent<DestroyAfterDelay>().Seconds = SmokeLifetime;
    }

    private static void BuildFxIce(Entity root)
    {
        var shell = root.CreateChild("Shell");
        // A block of ice standing on the floor around the body, crystals jutting out of its base and shoulders.
        PropLook.Part(shell, "Block", PropLook.Post, IceShell.Value, new Vector3(0f, Floor + 0.85f, 0f), new Vector3(0.95f, 1.7f, 0.95f));
        PropLook.Part(shell, "Cap", PropLook.Spike, IceShell.Value, new Vector3(0f, Floor + 1.7f, 0f), new Vector3(0.95f, 0.35f, 0.95f));
        for (var i = 0; i < 7; i++)
        {
            var a = i * MathF.Tau / 7f + 0.4f;
            var tall = (i & 1) == 0;
            var tilt = tall ? 28f : 40f;
            var direction = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var yaw = a * 180f / MathF.PI;
            PropLook.Part(shell, $"Crystal{i}", PropLook.Spike, (i % 3) == 0 ? Frost.Value : PropLook.Ice,
                direction * 0.5f + new Vector3(0f, Floor + 0.2f, 0f), new Vector3(0.2f, tall ? 0.75f : 0.5f, 0.2f), new Vector3(tilt, yaw, 0f));
        }
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.Tau / 3f + 1.1f;
            var direction = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            PropLook.Part(shell, $"Shard{i}", PropLook.Spike, PropLook.Ice, direction * 0.42f + new Vector3(0f, Floor + 1.45f, 0f),
                new Vector3(0.12f, 0.4f, 0.12f), new Vector3(50f, a * 180f / MathF.PI, 0f));
        }
        PropLook.FlatSprite(root, "Frost", PropLook.SoftGlow, new Color(0.75f, 0.95f, 1f, 0.7f), Floor + 0.02f, 1.9f);

        // The shell snaps on when shown and lasts as long as the freeze, counted on the same scaled time.
        root.AddComponent<FxIceShell>().Build(shell.Transform);
    }

    private static void Puffs(Entity root, string name, int count, ParticleShape shape, FloatRange speed, FloatRange size, FloatRange lifetime,
        float gravity, Color start, float height) =>
        ModelParts.Burst(root, name, count, speed, size, lifetime, gravity, shape, shapeRadius: 0.3f, start, height, SmokeMaterial.Value)
            .SizeOverLifetime = new FloatRange(0.7f, 1.6f);
}
