using Tiptoe.Engine;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The hero model templates, one per <see cref="CharacterType"/> (index = id − 1). Each is a complete hero: the body
/// (agent, movement, renderer with its animator, footsteps, a blob shadow, the noise ring and the movement cursor), the drag controller, the five state behaviours
/// and <see cref="PlayerScript"/>, a collider and rigid body for trigger contacts and the capture push, and
/// <see cref="Character"/>. The root stands at the spawn height with the feet at the floor.
/// </summary>
public static class HeroTemplates
{
    public const float RootHeight = 0.833333f;
    public const float BodyRadius = 0.3f;
    public const float MaxSpeed = 4f;
    public const float FootStepDistance = 0.3f;

    // Heavy enough that the capture impulse pushes the hero a step back instead of across the level.
    private const float Mass = 2000f;
    private const float Drag = 4f;

    public static string NameOf(CharacterType type) => "Hero" + CharacterLooks.For(type).Name;

    /// <summary>The eight templates in character order.</summary>
    public static ObjectTemplate[] CreateAll()
    {
        var types = Enum.GetValues<CharacterType>();
        var templates = new ObjectTemplate[types.Length];
        foreach (var type in types) templates[(int)type - 1] = Create(type);
        return templates;
    }

    public static ObjectTemplate Create(CharacterType type) => new(NameOf(type), root => Build(root, type));

    private static void Build(Entity root, CharacterType type)
    {
        var look = CharacterLooks.For(type);

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = BodyRadius;
        collider.Height = RootHeight * 2f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = Drag;

        var agent = root.AddComponent<NavAgent>();
        agent.Radius = BodyRadius;
        agent.Speed = MaxSpeed;
        agent.UpdateRotation = false;
        agent.AvoidancePriority = NavAgent.MostImportant;

        root.AddComponent<CharacterMovement>().MaxSpeed = MaxSpeed;
        root.AddComponent<CharacterRenderer>();
        root.AddComponent<CharacterScript>();
        var control = root.AddComponent<PlayerControl>();
        root.AddComponent<DeviceSteering>();
        root.AddComponent<PlayerNormal>();
        root.AddComponent<PlayerJumpDoor>();
        root.AddComponent<PlayerCaptured>();
        root.AddComponent<PlayerVictory>();
        root.AddComponent<PlayerAttack>();
        var player = root.AddComponent<PlayerScript>();
        control.m_PlayerScript = player;
        root.AddComponent<CharacterFootStep>().StepDistance = FootStepDistance;
        var character = root.AddComponent<Character>();
        character.m_CharacterType = type;
        character.m_PlayerControl = control;

        var model = CharacterModelBuilder.Build(root, look, RootHeight);
        model.AddComponent<Animator>().Controller = CharacterAnimations.Controller;

        var shadow = root.CreateChild("Shadow");
        shadow.Transform.LocalScale = new System.Numerics.Vector3(1f);
        shadow.AddComponent<BlobShadow>().Radius = 0.42f;
        shadow.AddComponent<ShadowScript>().Target = root.Transform;

        HeroNoiseBuilder.AddTo(root);
    }
}
