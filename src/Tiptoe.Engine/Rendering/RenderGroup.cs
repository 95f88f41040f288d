using System.Numerics;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Marks an entity whose mesh renderers (its own and those below it) are culled together: collecting a view first
/// tests one sphere round the group against the camera and, when it is out of view, leaves the group's meshes out
/// without reading their placements. A character of twenty parts off screen then costs one test, not twenty.
/// <para>
/// The sphere always holds every member's own culling sphere, so the picture is the same as without the group. It is
/// worked out in the group's own space from how far each part has ever been from its parent and how much it has ever
/// been scaled (<see cref="Transform"/> keeps both), so parts turning or moving within those bounds leave it as it is,
/// and it is worked out again only when a part goes farther, a part or renderer comes, a mesh is swapped or its
/// vertices change. Sprites, particles and renderers drawn on demand are not members: they are culled on their own.
/// </para>
/// </summary>
public sealed class RenderGroup : Component, IRegistryEntry
{
    // Rounding in the members' own matrices and spheres: the group's sphere is this much larger.
    private const float RelativeSlack = 1e-3f;
    private const float AbsoluteSlack = 1e-3f;

    private readonly List<Mesh> _meshes = [];
    private readonly List<int> _meshVersions = [];
    private RenderWorld? _world;
    private float _reach = -1f;

    /// <summary>Grows each time the members are listed again; a renderer's membership holds only for its generation.</summary>
    internal int Generation;

    /// <summary>The collection in which the group was last found out of view.</summary>
    internal int CulledIn = -1;

    int IRegistryEntry.RegistryIndex { get; set; } = -1;

    protected override void OnEnable()
    {
        _world = Entity.World.GetService<RenderWorld>();
        _world.Add(this);
        Transform.MarkReachStale();
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        Generation++;
    }

    /// <summary>Whether the group's sphere is out of view for the world's current planes; lists the members again when needed.</summary>
    internal bool IsOutOfView(RenderWorld world)
    {
        var anchor = Transform;
        if (anchor.ReachStale || MeshesChanged()) ListMembers(world);
        var reach = _reach;
        if (reach < 0f) return false;
        var scale = 1f;
        for (var t = anchor; t is not null; t = t.Parent)
        {
            var s = t.LocalScale;
            scale *= MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
        var radius = reach * scale * (1f + RelativeSlack) + AbsoluteSlack;
        if (!float.IsFinite(radius)) return false;
        var center = anchor.LocalToWorldMatrix.Translation;
        return !world.SphereInView(center, radius);
    }

    private bool MeshesChanged()
    {
        for (var i = 0; i < _meshes.Count; i++)
            if (_meshes[i].Version != _meshVersions[i]) return true;
        return false;
    }

    // Works out the bound of every stale transform below the anchor and hands the world this generation's members.
    private void ListMembers(RenderWorld world)
    {
        Generation++;
        _meshes.Clear();
        _meshVersions.Clear();
        _reach = Measure(Transform, world);
    }

    // The farthest any member's culling sphere reaches from this transform's origin, in its own units; −1 for none.
    private float Measure(Transform node, RenderWorld world)
    {
        var reach = -1f;
        var components = node.Entity.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer renderer || renderer.DrawnOnDemand is not null) continue;
            var index = ((IRegistryEntry)renderer).RegistryIndex;
            if (index < 0) continue;
            world.Join(index, this);
            var mesh = renderer.CurrentMesh;
            if (mesh is null) continue;
            _meshes.Add(mesh);
            _meshVersions.Add(mesh.Version);
            var bounds = mesh.Bounds;
            reach = MathF.Max(reach, bounds.Center.Length() + bounds.Extents.Length());
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var below = Measure(child, world);
            if (below < 0f) continue;
            reach = MathF.Max(reach, child.ReachOffset + child.ReachScale * below);
        }
        node.ReachStale = false;
        return reach;
    }
}
