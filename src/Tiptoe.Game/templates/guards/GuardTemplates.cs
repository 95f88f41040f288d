using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Tweening;

namespace Game;

/// <summary>
/// The guard template: the character body (agent, movement, renderer with its animator, a blob shadow) in a night
/// watchman's uniform with a peaked cap and a torch, the perception (detector and view cone), the nine behaviours and the
/// controller, a trigger capsule (so the take-down finds it without the hero bumping into it), the emote bubble above the
/// head and the view cone on the floor. The root stands at the hero's height with the feet on the floor; the level's
/// builder places it and gives it its behaviour, route and perception before it is created.
/// </summary>
public static class GuardTemplates
{
    // Shared by every guard, so each is uploaded once.
    private static readonly Mesh TorchMesh = PrimitiveMeshes.Cylinder(8, 0.5f, 1f);
    private static readonly Mesh BadgeMesh = PrimitiveMeshes.Cube();

    public const string Name = "Guard";
    public const string EmoteName = "Emote";
    public const string ViewConeName = "ViewCone";

    public const float RootHeight = HeroTemplates.RootHeight;
    public const float BodyRadius = 0.3f;

    /// <summary>
    /// The cone lies just above the floor so it is drawn over it; its rays start at the guard's root, the eye its sight
    /// test looks from, so furniture lower than <see cref="RootHeight"/> neither shadows the cone nor hides the hero.
    /// </summary>
    public const float ConeAboveFloor = 0.03f;

    public const float EmoteHeight = 1.25f;

    public static readonly CharacterLook Look = new("Guard", Color.FromHex("#E8B98F"), Color.FromHex("#4A3A2C"),
        Color.FromHex("#34466E"), Color.FromHex("#23283A"), Color.FromHex("#15161B"), Color.FromHex("#1D2540"),
        CharacterPiece.FlatCap | CharacterPiece.ShortHair | CharacterPiece.Boots);

    private static readonly Lazy<ObjectTemplate> Shared = new(() => new ObjectTemplate(Name, Build));
    private static readonly Lazy<Material> ConeMaterial = new(() => new Material("ViewCone")
    {
        BlendMode = BlendMode.Transparent,
        Color = new Color(1f, 0.9f, 0.2f, 0.5f),
    });
    private static readonly Lazy<(Material Badge, Material Torch, Material Lamp)> Props = new(() => (
        new Material("GuardBadge") { Color = Color.FromHex("#E8C547") },
        new Material("GuardTorch") { Color = Color.FromHex("#2B2B30") },
        new Material("GuardLamp") { Color = Color.FromHex("#FFF3B0"), EmissionColor = Color.FromHex("#FFE88A") }));

    public static ObjectTemplate Guard => Shared.Value;

    /// <summary>Builds a guard on <paramref name="root"/>: the recipe of <see cref="Guard"/>.</summary>
    public static void Build(Entity root)
    {
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = BodyRadius;
        collider.Height = RootHeight * 2f;
        collider.IsTrigger = true;

        var agent = root.AddComponent<NavAgent>();
        agent.Radius = BodyRadius;
        agent.Speed = 1.6f;
        agent.AngularSpeed = 540f;
        agent.Acceleration = 20f;
        agent.UpdateRotation = true;

        root.AddComponent<CharacterMovement>();
        root.AddComponent<CharacterRenderer>();
        root.AddComponent<CharacterScript>();
        root.AddComponent<EnemyDetector>();
        root.AddComponent<CharacterFOV>();
        root.AddComponent<EnemyIdle>();
        root.AddComponent<EnemySleep>();
        root.AddComponent<EnemyPatrol>();
        root.AddComponent<EnemyInvestigate>();
        root.AddComponent<EnemyReaction>();
        root.AddComponent<EnemyChase>();
        root.AddComponent<EnemyCapture>();
        root.AddComponent<EnemyFreeze>();
        root.AddComponent<EnemyDown>();
        root.AddComponent<EnemyScript>();

        var model = CharacterModelBuilder.Build(root, Look, RootHeight);
        model.AddComponent<Animator>().Controller = CharacterAnimations.Controller;
        Dress(model);

        BuildEmote(root);
        BuildViewCone(root);

        var shadow = root.CreateChild("Shadow");
        shadow.AddComponent<BlobShadow>().Radius = 0.42f;
        shadow.AddComponent<ShadowScript>().Target = root.Transform;

        // A crowd of guards off screen is culled guard by guard, not part by part.
        root.AddComponent<RenderGroup>();
    }

    /// <summary>A badge on the chest and a torch in the right hand.</summary>
    private static void Dress(Entity model)
    {
        var (badge, torch, lamp) = Props.Value;
        var torso = model.Transform.Find("Hips/Torso");
        if (torso is not null) Part(torso.Entity, "Badge", BadgeMesh, new Vector3(-0.1f, 0.36f, 0.15f), new Vector3(0.08f, 0.09f, 0.03f), badge);
        var arm = model.Transform.Find("Hips/Torso/ArmR");
        if (arm is null) return;
        var holder = arm.Entity.CreateChild("Torch");
        holder.Transform.LocalPosition = new Vector3(0f, -0.4f, 0.06f);
        holder.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Part(holder, "Barrel", TorchMesh, new Vector3(0f, 0.04f, 0f), new Vector3(0.07f, 0.22f, 0.07f), torch);
        Part(holder, "Lamp", TorchMesh, new Vector3(0f, 0.16f, 0f), new Vector3(0.1f, 0.03f, 0.1f), lamp);
    }

    private static void Part(Entity parent, string name, Mesh mesh, Vector3 position, Vector3 size, Material material) =>
        ModelParts.Part(parent, name, mesh, material, position, size);

    /// <summary>The bubble: pops up, stays a moment and shrinks away.</summary>
    private static void BuildEmote(Entity root)
    {
        var emote = root.CreateChild(EmoteName);
        emote.Transform.LocalPosition = new Vector3(0f, EmoteHeight, 0f);
        emote.AddComponent<SpriteRenderer>();
        var sequence = emote.AddComponent<AutoSequence>();
        sequence.AutoKill = false;
        sequence.Steps =
        [
            new AutoStepTransform { Property = AutoStepTransform.Type.Scale, End = Vector3.Zero, Persist = true, Duration = 0f },
            new AutoStepTransform { Property = AutoStepTransform.Type.Scale, End = Vector3.One, Persist = true, Duration = 0.25f, Ease = Ease.OutBack },
            new AutoStepInterval { Interval = 1.3f },
            new AutoStepTransform { Property = AutoStepTransform.Type.Scale, End = Vector3.Zero, Persist = true, Duration = 0.2f, Ease = Ease.InQuad },
        ];
        emote.AddComponent<CharacterEmote>();
    }

    private static void BuildViewCone(Entity root)
    {
        var cone = root.CreateChild(ViewConeName);
        cone.Transform.LocalPosition = new Vector3(0f, ConeAboveFloor - RootHeight, 0f);
        var renderer = cone.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = ConeMaterial.Value;
        var fov = cone.AddComponent<FOVRenderer>();
        fov.ViewMeshFilter = renderer;
        fov.MeshResolution = 1f;
        fov.EdgeResolveIterations = 4;
        fov.EdgeDstThreshold = 0.5f;
    }
}
