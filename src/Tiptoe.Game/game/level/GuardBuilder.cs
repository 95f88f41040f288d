using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Builds the guards of a level file under the level's root, each on the body of <see cref="GuardTemplates"/>: placed
/// on the floor at its position and heading, with its behaviour, its patrol route (nodes in the guard's local space with
/// their stop times, ping-pong or loop restart) and its perception (capture radius, view radius and angle, sight blocked
/// by walls and obstacles). Every value is set before the guard's components are created. Registers the emote bubbles
/// first, so the sprite factory finds them by name.
/// </summary>
public static class GuardBuilder
{
    public const string GuardsName = "Guards";

    public static void Build(Entity root, LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(file);
        EmoteSprites.EnsureRegistered(root.World.Resources);
        var parent = root.CreateChild(GuardsName);
        for (var i = 0; i < file.Guards.Count; i++) BuildGuard(parent, file.Guards[i], i);
    }

    /// <summary>One guard under <paramref name="parent"/>.</summary>
    public static Entity BuildGuard(Entity parent, LevelGuard guard, int index)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(guard);
        var name = guard.Name ?? $"Guard{index}";
        var behaviour = ToBehaviour(guard.Behaviour);
        if (behaviour == EnemyScript.Behaviour.Patrol)
        {
            var count = guard.PatrolNodes.Count;
            if (count == 0) throw new InvalidOperationException($"The patrolling guard '{name}' has no patrol node.");
            if (count < 2 && !guard.PatrolLoopRestart)
                throw new InvalidOperationException($"The guard '{name}' patrols back and forth, which needs at least two patrol nodes, not {count}.");
        }
        EmoteSprites.EnsureRegistered(parent.World.Resources);
        var template = new ObjectTemplate(name, e => Configure(e, guard, behaviour));
        return EngineObject.Instantiate(template, parent.Transform);
    }

    private static void Configure(Entity e, LevelGuard guard, EnemyScript.Behaviour behaviour)
    {
        GuardTemplates.Build(e);
        e.Transform.LocalPosition = LevelGeometry.At(guard.Position, GuardTemplates.RootHeight);
        e.Transform.LocalEulerAngles = new Vector3(0f, guard.Yaw, 0f);

        var nodes = new List<EnemyPatrol.Node>(guard.PatrolNodes.Count);
        for (var i = 0; i < guard.PatrolNodes.Count; i++)
        {
            var node = guard.PatrolNodes[i];
            nodes.Add(new EnemyPatrol.Node(node.Position, node.StopDuration));
        }
        e.GetComponent<EnemyScript>()!.Construct(behaviour, nodes, guard.PatrolLoopRestart);

        var perception = guard.Perception;
        e.GetComponent<EnemyDetector>()!.CaptureRadius = perception.CaptureRadius;
        var fov = e.GetComponent<CharacterFOV>()!;
        fov.Radius = perception.ViewRadius;
        fov.Angle = perception.ViewAngle;
        // Sight stops at the level objects of the configuration, or at walls and obstacles when a test level has none.
        fov.ObstacleMask = GameConfig.Instance is null ? LevelLayers.ObstacleMask : GameConfig.LayerMaskObject;
    }

    public static EnemyScript.Behaviour ToBehaviour(LevelGuardBehaviour behaviour) => behaviour switch
    {
        LevelGuardBehaviour.Patrol => EnemyScript.Behaviour.Patrol,
        LevelGuardBehaviour.Sleep => EnemyScript.Behaviour.Sleep,
        _ => EnemyScript.Behaviour.Idle,
    };
}
