namespace Tiptoe.Engine;

/// <summary>
/// Holds back Awake and OnEnable while a template copy or a scene is being built; when the outermost build ends, the new
/// trees are awakened in hierarchy order.
/// </summary>
internal sealed class ConstructionScope(World world)
{
    private int _depth;
    private List<Entity> _built = new();

    public bool Active => _depth > 0;

    public void Begin() => _depth++;

    public void Track(Entity entity) => _built.Add(entity);

    public void End()
    {
        if (_depth == 0) throw new InvalidOperationException("A construction scope ended that never began.");
        if (--_depth > 0) return;
        var built = _built;
        _built = new List<Entity>();
        var members = new HashSet<Entity>(built);
        foreach (var e in built) e.UnderConstruction = false;
        var roots = new List<Entity>();
        foreach (var e in built)
        {
            var parent = e.Transform.Parent;
            if (parent is null || !members.Contains(parent.Entity)) roots.Add(e);
        }
        foreach (var e in roots)
        {
            world.RefreshActiveTree(e);
            world.AwakenTree(e);
        }
    }
}
