/*
 * Builds the level's props and effects by hanging colliders, scripts and primitive parts on an
 * entity it is given. The public builders serve the props, some taking level data such as a pair
 * id or door links; the private Fx builders and the jump hint are wrapped in ObjectTemplate
 * fields, which RegisterAll hands to the registry. Each builder ends up passing the parts that
 * must move or be shown to the prop's script, so a new piece has to hang under the entity the
 * script holds to follow it. Meshes and materials come from PropLook, and the chests share one
 * animator controller.
 */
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
/// The level props and their effects, built low-poly from primitives. Every prop's root stands on the floor at its
/// position; doors run along their local z (so a door's heading is the heading of its doorway, as for walls). The effect
/// templates and the jump hint are registered under their names for the template factory to name them.
/// </summary>
public static class PropTemplates
{
    public const string FxOpenChestName = "FxOpenChest";
    public const string FxBushEnterName = "FxBushEnter";
    public const string FxRingNoiseName = "FxRingNoise";
    public const string DoorJumpTipName = "DoorJumpTip";

    /// <summary>
    /// Distance between the post centres along local z. The posts are 0.18 thick, which leaves 1.62
    /// clear. The frame, alarm trigger, stripes, sliding panel and blocker are all sized from it,
    /// so they change together.
    /// </summary>
    public const float DoorWidth = 1.8f;
    public const float DoorHeight = 1.4f;
    /// <summary>
    /// Also used directly as the scale of the pit picture, which works because that picture is 1
    /// unit across.
    /// </summary>
    public const float JumpDoorSize = 1f;

    public static readonly ObjectTemplate FxOpenChest = new(FxOpenChestName, BuildFxOpenChest);
    public static readonly ObjectTemplate FxBushEnter = new(FxBushEnterName, BuildFxBushEnter);
    public static readonly ObjectTemplate FxRingNoise = new(FxRingNoiseName, BuildFxRingNoise);
    public static readonly ObjectTemplate DoorJumpTip = new(DoorJumpTipName, BuildDoorJumpTip);

    /// <summary>
    /// Built when the first chest needs it and then reused, so an edit to its states or clips
    /// reaches all chests.
    /// </summary>
    private static readonly Lazy<AnimatorController> ChestController = new(BuildChestController);

    /// <summary>Registers the effect templates and the jump hint under their names.</summary>
    public static void RegisterAll(ResourceRegistry resources)
    {
        // Checked before the first registration, so a null registry fails without leaving some
        // templates registered.
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(FxOpenChest);
        resources.RegisterTemplate(FxBushEnter);
        resources.RegisterTemplate(FxRingNoise);
        resources.RegisterTemplate(DoorJumpTip);
    }

    /// <summary>A round leafy bush with a sphere trigger; its leaves shake through a looping yoyo sequence.</summary>
    public static void BuildBush(Entity root)
    {
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.75f;
        // With a radius of 0.75 around y 0.5, the sphere dips 0.25 below the floor and reaches
        // 1.25 above it.
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        root.AddComponent<BushScript>();

        // The foliage has its own parent so that the shake can scale it without scaling the
        // trigger on the root.
        var leaves = root.CreateChild("Leaves");
        PropLook.Part(leaves, "Heart", PropLook.Ball, PropLook.LeafDark, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1f, 1.2f));
        // Five tufts stand 72 degrees apart on a circle of 0.42, turned by 0.3 radians. Their
        // heights cycle with i % 3 as 0.38, 0.46, 0.54, 0.38, 0.46, which keeps the outline
        // uneven. Tuft 1, for example, has an angle of about 1.56 and lands near (0.01, 0.46,
        // 0.42).
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5f + 0.3f;
            var material = (i & 1) == 0 ? PropLook.LeafMid : PropLook.LeafLight;
            PropLook.Part(leaves, $"Tuft{i}", PropLook.LowBall, material,
                new Vector3(MathF.Cos(a) * 0.42f, 0.38f + 0.08f * (i % 3), MathF.Sin(a) * 0.42f), new Vector3(0.62f, 0.55f, 0.62f));
        }
        PropLook.Part(leaves, "Crown", PropLook.LowBall, PropLook.LeafLight, new Vector3(0.05f, 0.92f, -0.05f), new Vector3(0.6f, 0.5f, 0.6f));
        PropLook.Part(leaves, "BerryA", PropLook.LowBall, PropLook.Berry, new Vector3(0.35f, 0.75f, 0.38f), new Vector3(0.1f));
        PropLook.Part(leaves, "BerryB", PropLook.LowBall, PropLook.Berry, new Vector3(-0.45f, 0.6f, 0.25f), new Vector3(0.09f));
        PropLook.Part(leaves, "BerryC", PropLook.LowBall, PropLook.Berry, new Vector3(0.1f, 0.55f, -0.55f), new Vector3(0.09f));

        // One step widens the leaves to 1.12 and flattens them to 0.86 in 0.16 seconds. The yoyo
        // plays it backwards on the next loop, so a full shake takes 0.32 seconds and ends at the
        // size it began with.
        var shake = leaves.AddComponent<AutoSequence>();
        shake.Steps.Add(new AutoStepTransform
        {
            Property = AutoStepTransform.Type.Scale,
            End = new Vector3(1.12f, 0.86f, 1.12f),
            Persist = true,
            Duration = 0.16f,
            Ease = Ease.OutSine,
        });
        shake.LoopTime = -1;
        shake.LoopType = LoopType.Yoyo;
        shake.AutoKill = false;
    }

    /// <summary>A wooden chest under an iron cage; its lid opens in the animator state "open".</summary>
    public static void BuildChest(Entity root)
    {
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Half sizes of 0.65 and 0.55 put the trigger 0.03 and 0.09 outside the cage's bar lines
        // at 0.62 and 0.46, so it surrounds the cage as well as the chest.
        trigger.Size = new Vector3(1.3f, 1f, 1.1f);
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        var chest = root.AddComponent<ChestScript>();

        // Chest and cage are separate children, so the lid animation and whatever happens to the
        // cage don't affect each other.
        var model = root.CreateChild("Model");
        PropLook.Part(model, "Body", PropLook.Box, PropLook.Wood, new Vector3(0f, 0.24f, 0f), new Vector3(0.9f, 0.48f, 0.6f));
        // The slab's top is at 0.49, just above the body's top at 0.48. The closed lid starts at
        // 0.48 and hides it until it swings open.
        PropLook.Part(model, "Treasure", PropLook.Box, PropLook.Treasure, new Vector3(0f, 0.47f, 0f), new Vector3(0.8f, 0.04f, 0.5f));
        // The bands are 0.02 taller and deeper than the body, so they stand 0.01 proud instead of
        // sharing its faces.
        foreach (var x in new[] { -0.3f, 0.3f })
            PropLook.Part(model, x < 0 ? "BandL" : "BandR", PropLook.Box, PropLook.Gold, new Vector3(x, 0.24f, 0f), new Vector3(0.08f, 0.5f, 0.62f));
        PropLook.Part(model, "Foot", PropLook.Box, PropLook.WoodDark, new Vector3(0f, 0.02f, 0f), new Vector3(0.96f, 0.04f, 0.66f));

        // The lid hinges on the back edge; the chest's front looks along +z.
        var lid = model.CreateChild("Lid");
        // The origin is level with the body's top and half its 0.6 depth behind the centre. The
        // lid's parts are moved 0.3 forward to lie over the body again, so turning this entity
        // swings them about the hinge.
        lid.Transform.LocalPosition = new Vector3(0f, 0.48f, -0.3f);
        PropLook.Part(lid, "Top", PropLook.Box, PropLook.WoodDark, new Vector3(0f, 0.09f, 0.3f), new Vector3(0.94f, 0.18f, 0.64f));
        PropLook.Part(lid, "Arch", PropLook.Post, PropLook.Wood, new Vector3(0f, 0.18f, 0.3f), new Vector3(0.62f, 0.9f, 0.16f), new Vector3(0f, 0f, 90f));
        PropLook.Part(lid, "Lock", PropLook.Box, PropLook.Gold, new Vector3(0f, 0.02f, 0.63f), new Vector3(0.14f, 0.16f, 0.05f));
        // The clips find the lid by the name "Lid" below this entity, so renaming or moving that
        // child breaks the opening.
        model.AddComponent<Animator>().Controller = ChestController.Value;

        var cage = root.CreateChild("Cage");
        // Half width, half depth and height of the cage; bars, roof and ring are placed from
        // these.
        const float hx = 0.62f, hz = 0.46f, top = 1.15f;
        // Dividing by 7 rather than 8 puts the first and last bars exactly on the corners, at x
        // -0.62 and 0.62, with about 0.18 between neighbours.
        for (var i = 0; i < 8; i++)
        {
            var t = i / 7f;
            var x = -hx + 2f * hx * t;
            PropLook.Part(cage, $"BarFront{i}", PropLook.Post, PropLook.Iron, new Vector3(x, top * 0.5f, hz), new Vector3(0.05f, top, 0.05f));
            PropLook.Part(cage, $"BarBack{i}", PropLook.Post, PropLook.Iron, new Vector3(x, top * 0.5f, -hz), new Vector3(0.05f, top, 0.05f));
        }
        // Starts at 1 and stops before 4 because the front and back rows already fill the corners.
        // The three side bars stand at z -0.23, 0 and 0.23.
        foreach (var x in new[] { -hx, hx })
            for (var i = 1; i < 4; i++)
                PropLook.Part(cage, $"BarSide{(x < 0 ? "L" : "R")}{i}", PropLook.Post, PropLook.Iron,
                    new Vector3(x, top * 0.5f, -hz + 2f * hz * i / 4f), new Vector3(0.05f, top, 0.05f));
        // The extra 0.1 makes the roof overhang the bar lines by 0.05 on each side.
        PropLook.Part(cage, "Roof", PropLook.Box, PropLook.Iron, new Vector3(0f, top, 0f), new Vector3(2f * hx + 0.1f, 0.06f, 2f * hz + 0.1f));
        PropLook.Part(cage, "Ring", PropLook.Puck, PropLook.Iron, new Vector3(0f, top + 0.1f, 0f), new Vector3(0.18f, 0.12f, 0.18f));
        chest.g_Cage = cage;
    }

    /// <summary>A door frame with a warning threshold and an alarm lamp that lights on entry.</summary>
    public static void BuildAlarmDoor(Entity root, float duration)
    {
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // 1.6 along the doorway, just inside the 1.62 between the posts, so the trigger doesn't
        // reach past the frame.
        trigger.Size = new Vector3(0.6f, 1.2f, DoorWidth - 0.2f);
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        var door = root.AddComponent<DoorAlert>();
        door.Duration = duration;
        door.Root = root.Transform;

        BuildFrame(root, PropLook.Frame);
        // The centres run from z -0.7 to 0.7 in steps of 0.35. With an odd number of stripes and
        // the warning colour on the even ones, both ends get the warning colour.
        for (var i = 0; i < 5; i++)
        {
            var z = -DoorWidth * 0.5f + 0.2f + i * (DoorWidth - 0.4f) / 4f;
            PropLook.Part(root, $"Stripe{i}", PropLook.Box, (i & 1) == 0 ? PropLook.Warning : PropLook.Iron,
                new Vector3(0f, 0.01f, z), new Vector3(0.5f, 0.02f, (DoorWidth - 0.4f) / 5f + 0.02f));
        }
        PropLook.Part(root, "Lamp", PropLook.Ball, PropLook.LampOff, new Vector3(0f, DoorHeight + 0.2f, 0f), new Vector3(0.3f, 0.22f, 0.3f));

        // The lit lamp is a second, larger ball (0.36 against 0.3 wide) that covers the dark one
        // when shown. Recolouring the dark lamp's material instead would change the lamps of all
        // alarm doors, since it is shared.
        var alert = root.CreateChild("Alert");
        PropLook.Part(alert, "LampLit", PropLook.Ball, PropLook.LampOn, new Vector3(0f, DoorHeight + 0.22f, 0f), new Vector3(0.36f, 0.28f, 0.36f));
        PropLook.FlatSprite(alert, "Glow", PropLook.SoftGlow, new Color(1f, 0.2f, 0.1f, 0.55f), 0.03f, 2.6f);
        door.ObjAlert = alert;
    }

    /// <summary>A switch door (a sliding leaf with a blocking collider that cuts the walkable area) and its floor button.</summary>
    public static void BuildSwitchDoorPair(Entity root, int id)
    {
        root.AddComponent<DoorSwitchPair>().Id = id;

        // Door and button both stay at the pair's origin here; placing them in the level is left
        // to the caller.
        var doorEntity = root.CreateChild("Door");
        var door = doorEntity.AddComponent<DoorSwitch>();
        BuildFrame(doorEntity, PropLook.Stone);
        // The visible panel is kept apart from the blocker, so sliding the leaf moves no collider.
        var leaf = doorEntity.CreateChild("Leaf");
        PropLook.Part(leaf, "Panel", PropLook.Box, PropLook.Stone, new Vector3(0f, DoorHeight * 0.5f, 0f), new Vector3(0.16f, DoorHeight, DoorWidth - 0.1f));
        // Collider and navigation obstacle sit on one entity, so the door script reaches both
        // through ObjCollider. It is not a trigger and spans the full 1.8, slightly wider than the
        // 1.7 panel, leaving no gap at the posts.
        var blocker = doorEntity.CreateChild("Blocker");
        blocker.Layer = LevelLayers.Obstacle;
        var solid = blocker.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.3f, DoorHeight, DoorWidth);
        solid.Center = new Vector3(0f, DoorHeight * 0.5f, 0f);
        blocker.AddComponent<NavObstacle>();
        door.Leaf = leaf.Transform;
        door.ObjCollider = blocker;

        var buttonEntity = root.CreateChild("Button");
        var button = buttonEntity.AddComponent<DoorSwitchButton>();
        var pad = buttonEntity.AddComponent<SphereCollider>();
        pad.IsTrigger = true;
        // Centred 0.3 up, the sphere meets the floor in a circle of about 0.34 radius, inside the
        // base's 0.4, so contact at floor level begins on the button rather than beside it.
        pad.Radius = 0.45f;
        pad.Center = new Vector3(0f, 0.3f, 0f);
        PropLook.Part(buttonEntity, "Base", PropLook.Puck, PropLook.ButtonBase, new Vector3(0f, 0.03f, 0f), new Vector3(0.8f, 0.06f, 0.8f));
        // Apart from the base so that the script can move it alone. The cap's top is at 0.15 and
        // the base's at 0.06, which leaves 0.09 to sink before they are level.
        var cap = buttonEntity.CreateChild("Cap");
        PropLook.Part(cap, "Top", PropLook.Puck, PropLook.ButtonBase, new Vector3(0f, 0.09f, 0f), new Vector3(0.56f, 0.12f, 0.56f));
        button.Cap = cap.Transform;
    }

    /// <summary>Two trapdoors under one pair; door i leads to door <paramref name="links"/>[i].</summary>
    public static void BuildJumpDoorPair(Entity root, int id, int[] links)
    {
        // Each entry must be an index from 0 to links.Length - 1; anything else throws in the
        // second loop, after the doors have been created. The length sets the number of doors, and
        // an empty array gives a pair with none.
        ArgumentNullException.ThrowIfNull(links);
        root.AddComponent<DoorJumpPair>().Id = id;
        var doors = new DoorJump[links.Length];
        // All doors are made before any is linked, because a link may point to a later door. With
        // links [1, 0], door 0 needs door 1 to exist already, and door 1 leads back to door 0.
        for (var i = 0; i < links.Length; i++) doors[i] = BuildJumpDoor(root.CreateChild($"Door{i}"));
        for (var i = 0; i < links.Length; i++) doors[i].Linked = doors[links[i]];
    }

    /// <summary>An ice crystal that floats and spins over a cold glow.</summary>
    public static void BuildIce(Entity root)
    {
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.45f;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        root.AddComponent<ItemIce>();
        PropLook.FlatSprite(root, "Glow", PropLook.SoftGlow, new Color(0.6f, 0.9f, 1f, 0.6f), 0.03f, 1.1f);
        // Spinning happens on this child, so the glow on the floor and the trigger on the root
        // stay still.
        var crystal = root.CreateChild("Crystal");
        crystal.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        crystal.AddComponent<PropSpin>();
        PropLook.Part(crystal, "Top", PropLook.Spike, PropLook.Ice, Vector3.Zero, new Vector3(0.42f, 0.45f, 0.42f));
        // Turned half round about x to point down from the same origin as the upper spike. At 0.3
        // against 0.45 it makes the lower end the shorter one.
        PropLook.Part(crystal, "Bottom", PropLook.Spike, PropLook.Ice, Vector3.Zero, new Vector3(0.42f, 0.3f, 0.42f), new Vector3(180f, 0f, 0f));
        PropLook.Part(crystal, "Core", PropLook.LowBall, PropLook.IceCore, new Vector3(0f, 0.05f, 0f), new Vector3(0.16f));
        // The shards lean outwards: -35 degrees about z tips the one on +x towards +x, and +35
        // tips the one on -x the other way.
        PropLook.Part(crystal, "ShardA", PropLook.Spike, PropLook.Ice, new Vector3(0.22f, -0.05f, 0f), new Vector3(0.12f, 0.22f, 0.12f), new Vector3(0f, 0f, -35f));
        PropLook.Part(crystal, "ShardB", PropLook.Spike, PropLook.Ice, new Vector3(-0.2f, 0f, 0.08f), new Vector3(0.1f, 0.18f, 0.1f), new Vector3(20f, 0f, 35f));
    }

    private static DoorJump BuildJumpDoor(Entity e)
    {
        var trigger = e.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // 0.8 wide, so its sides lie 0.1 inside the hole's edge and brushing the rim does not
        // count as entering.
        trigger.Size = new Vector3(JumpDoorSize * 0.8f, 0.6f, JumpDoorSize * 0.8f);
        trigger.Center = new Vector3(0f, 0.3f, 0f);
        var door = e.AddComponent<DoorJump>();

        // The hole is a picture, so it keeps its darkness when the door takes its pair's colour.
        PropLook.FlatSprite(e, "Pit", PropLook.Pit, Color.White, 0.006f, JumpDoorSize);
        // Half the hole's width, where the rims are centred. The N and S rims are 0.12 longer than
        // the hole and so close the corners left by the E and W ones.
        const float h = JumpDoorSize * 0.5f;
        PropLook.Part(e, "RimN", PropLook.Box, PropLook.Frame, new Vector3(0f, 0.02f, h), new Vector3(JumpDoorSize + 0.12f, 0.04f, 0.08f));
        PropLook.Part(e, "RimS", PropLook.Box, PropLook.Frame, new Vector3(0f, 0.02f, -h), new Vector3(JumpDoorSize + 0.12f, 0.04f, 0.08f));
        PropLook.Part(e, "RimE", PropLook.Box, PropLook.Frame, new Vector3(h, 0.02f, 0f), new Vector3(0.08f, 0.04f, JumpDoorSize));
        PropLook.Part(e, "RimW", PropLook.Box, PropLook.Frame, new Vector3(-h, 0.02f, 0f), new Vector3(0.08f, 0.04f, JumpDoorSize));

        // Hinges run along z at the outer edges; a negative turn lifts the leaf hinged on +x, a positive one the other.
        var left = e.CreateChild("LeafLeft");
        // This origin is the hinge, at x 0.48. The plank reaches from there almost to the middle,
        // covering x 0.005 to 0.475, and the other leaf mirrors it, which leaves a seam of 0.01
        // between them.
        left.Transform.LocalPosition = new Vector3(h - 0.02f, 0.03f, 0f);
        PropLook.Part(left, "Plank", PropLook.Box, PropLook.Frame, new Vector3(-h * 0.5f + 0.01f, 0.02f, 0f), new Vector3(h - 0.03f, 0.04f, JumpDoorSize - 0.06f));
        PropLook.Part(left, "Knob", PropLook.LowBall, PropLook.Frame, new Vector3(-h + 0.1f, 0.05f, 0f), new Vector3(0.07f));
        var right = e.CreateChild("LeafRight");
        right.Transform.LocalPosition = new Vector3(-h + 0.02f, 0.03f, 0f);
        PropLook.Part(right, "Plank", PropLook.Box, PropLook.Frame, new Vector3(h * 0.5f - 0.01f, 0.02f, 0f), new Vector3(h - 0.03f, 0.04f, JumpDoorSize - 0.06f));
        PropLook.Part(right, "Knob", PropLook.LowBall, PropLook.Frame, new Vector3(h - 0.1f, 0.05f, 0f), new Vector3(0.07f));
        // The script receives the hinge entities, not the planks, so a turn about z swings plank
        // and knob together.
        door.LeftDoor = left.Transform;
        door.RightDoor = right.Transform;
        // Returned without its Linked door, which BuildJumpDoorPair sets once all the doors exist.
        return door;
    }

    /// <summary>Two posts and a lintel across a doorway that runs along local z.</summary>
    private static void BuildFrame(Entity parent, Material material)
    {
        // The posts are 1.5 tall and stand on the floor. The lintel spans 1.37 to 1.53,
        // overlapping their tops, and its length of 1.98 ends flush with their outer faces.
        foreach (var z in new[] { -DoorWidth * 0.5f, DoorWidth * 0.5f })
            PropLook.Part(parent, z < 0 ? "PostA" : "PostB", PropLook.Box, material, new Vector3(0f, (DoorHeight + 0.1f) * 0.5f, z), new Vector3(0.34f, DoorHeight + 0.1f, 0.18f));
        PropLook.Part(parent, "Lintel", PropLook.Box, material, new Vector3(0f, DoorHeight + 0.05f, 0f), new Vector3(0.38f, 0.16f, DoorWidth + 0.18f));
    }

    private static void BuildFxOpenChest(Entity root)
    {
        // The longest particle lifetime here is 1.2 seconds and the effect is removed after 1.5.
        // Lengthening a lifetime past that delay would cut the sparkle off.
        Burst(root, "Sparkle", count: 36, speed: new FloatRange(2.5f, 4.5f), size: new FloatRange(0.08f, 0.18f), lifetime: new FloatRange(0.7f, 1.2f),
            gravity: 0.6f, shape: ParticleShape.Cone, start: Color.FromHex("#FFE070"), height: 0.5f);
        Burst(root, "Flash", count: 12, speed: new FloatRange(0.5f, 1.5f), size: new FloatRange(0.25f, 0.45f), lifetime: new FloatRange(0.3f, 0.6f),
            gravity: 0f, shape: ParticleShape.Sphere, start: Color.FromHex("#FFF4C0"), height: 0.6f);
        // Counted from when the sparkle is shown: the chest makes it hidden at the level's load.
        root.AddComponent<DestroyAfterDelay>().Seconds = 1.5f;
    }

    private static void BuildFxBushEnter(Entity root)
    {
        // Leaves live up to 0.9 seconds, within the 1.2 before removal; keep the delay the longer
        // of the two.
        Burst(root, "Leaves", count: 16, speed: new FloatRange(1.2f, 2.4f), size: new FloatRange(0.08f, 0.16f), lifetime: new FloatRange(0.5f, 0.9f),
            gravity: 0.5f, shape: ParticleShape.Sphere, start: Color.FromHex("#6CC25E"), height: 0f);
        // Counted from when the puff is shown: a bush makes its first one hidden at the level's load.
        root.AddComponent<DestroyAfterDelay>().Seconds = 1.2f;
    }

    private static void BuildFxRingNoise(Entity root)
    {
        // At 0.05 the ring lies above the alarm door's glow at 0.03, and the sorting order below
        // also ranks it over sprites of order 0.
        var view = PropLook.FlatSprite(root, "Ring", PropLook.Ring, new Color(1f, 0.3f, 0.2f, 0.85f), 0.05f);
        view.SortingOrder = 1;
        root.AddComponent<FxRingNoise>();
        // Counted from when the ring is shown: an alarm door makes its first one hidden at the level's load.
        root.AddComponent<DestroyAfterDelay>().Seconds = 1.1f;
    }

    private static void BuildDoorJumpTip(Entity root)
    {
        // Lifts the hint above the trapdoor's pit picture at 0.006, since the ring itself is
        // placed at height 0.
        root.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        // 2.2 times the ring's 0.5 units gives 1.1, just enough to circle the 1-unit trapdoor.
        var ring = PropLook.FlatSprite(root, "Ring", PropLook.Ring, new Color(1f, 0.95f, 0.6f, 0.9f), 0f, 2.2f).Entity;
        // Zero bob height keeps the ring on the ground while it turns; only the arrow rises and
        // falls.
        ring.AddComponent<PropSpin>().BobHeight = 0f;
        var arrow = root.CreateChild("Arrow");
        arrow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var spin = arrow.AddComponent<PropSpin>();
        spin.BobHeight = 0.15f;
        spin.BobPeriod = 0.8f;
        PropLook.Part(arrow, "Head", PropLook.Arrow, PropLook.Hint, new Vector3(0f, 0.25f, 0f), new Vector3(0.4f, 0.3f, 0.4f));
        PropLook.Part(arrow, "Shaft", PropLook.Post, PropLook.Hint, new Vector3(0f, 0.05f, 0f), new Vector3(0.14f, 0.3f, 0.14f));
    }

    /// <summary>
    /// Fixes the spawn radius and the material for every effect here. The spark material is white,
    /// so the start colour is what sets one burst's hue apart from another's.
    /// </summary>
    private static void Burst(Entity root, string name, int count, FloatRange speed, FloatRange size, FloatRange lifetime, float gravity,
        ParticleShape shape, Color start, float height) =>
        ModelParts.Burst(root, name, count, speed, size, lifetime, gravity, shape, shapeRadius: 0.2f, start, height, PropLook.Spark);

    private static AnimatorController BuildChestController()
    {
        var c = new AnimatorController("Chest");
        // A single key at zero rotation holds the lid shut for as long as this state loops.
        var closed = c.AddState("closed", new AnimationClip("closed", 0.1f).AddLocalRotation("Lid", new AnimationKey<Vector3>(0f, Vector3.Zero)), loop: true);
        // The lid swings past its resting angle to -118 degrees at 0.35 seconds, then settles at
        // -105 on the clip's last moment, 0.6. Negative x lifts the front edge. No transition
        // leads here, so the state has to be requested by name.
        c.AddState("open", new AnimationClip("open", 0.6f).AddLocalRotation("Lid",
            new AnimationKey<Vector3>(0f, Vector3.Zero), new AnimationKey<Vector3>(0.35f, new Vector3(-118f, 0f, 0f)),
            new AnimationKey<Vector3>(0.6f, new Vector3(-105f, 0f, 0f))));
        // Makes a newly built chest start with its lid down.
        c.DefaultState = closed;
        return c;
    }
}
