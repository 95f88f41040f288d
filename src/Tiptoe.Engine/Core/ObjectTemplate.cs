using System.Numerics;

namespace Tiptoe.Engine;

/// <summary>
/// A named recipe that builds an entity tree with its components and their values. Creating a copy runs the recipe on a
/// new root entity, places the root, and only then runs Awake and OnEnable on each component of the new tree (parents
/// before children, components in order), so every component sees the finished tree and its final placement.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<Entity> _build;

    public ObjectTemplate(string name, Action<Entity> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Why the template cannot be used (its file was refused), or null for a usable one. Lists of templates
    /// leave unusable ones out.</summary>
    public string? Problem { get; init; }

    internal Entity Instantiate(Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        var world = parent?.Entity.World ?? World.Current;
        world.Construction.Begin();
        Entity root;
        try
        {
            root = new Entity(world, Name);
            _build(root);
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally
        {
            world.Construction.End();
        }
        return root;
    }

    public override string ToString() => Name;
}
