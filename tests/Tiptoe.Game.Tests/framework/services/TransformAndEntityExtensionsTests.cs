/*
 * Tests the shortcuts on transforms, entities and templates: scaling, moving and flipping, walking
 * and removing children, setting layers, and creating objects relative to a target. Each test
 * builds a small tree in the fixture's headless host and reads the result back through plain
 * engine properties. Where removal is involved, the test steps the host before it asks whether the
 * object is still alive.
 */
using System.Numerics;
using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Framework.Services;

public sealed class TransformAndEntityExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The steps build on each other, so each expected value depends on the one before. The scale
    /// goes (1, 2, 3), doubled to (2, 4, 6), x and y set to (5, 5, 6), x and z negated to (-5, 5,
    /// -6), then all made positive again.
    /// </summary>
    [Fact]
    public void Scale_position_and_flip_shortcuts_change_only_the_named_components()
    {
        var t = new Entity("T").Transform;
        t.LocalScale = new Vector3(1, 2, 3);
        t.ScaleByXYZ(2);
        Assert.Equal(new Vector3(2, 4, 6), t.LocalScale);
        t.SetScaleXY(5);
        Assert.Equal(new Vector3(5, 5, 6), t.LocalScale);
        t.FlipXZ();
        Assert.Equal(new Vector3(-5, 5, -6), t.LocalScale);
        t.FlipPostive();
        Assert.Equal(new Vector3(5, 5, 6), t.LocalScale);
        t.SetScale(2);
        Assert.Equal(new Vector3(2), t.LocalScale);

        t.Position = new Vector3(1, 2, 3);
        // Sets x and z and leaves y at 2, which TranslateY then raises to 3.
        t.SetXZ(7, 8);
        t.TranslateY(1);
        Assert.Equal(new Vector3(7, 3, 8), t.Position);
        t.SetRotationY(90);
        Assert.Equal(90f, t.EulerAngles.Y, 3);
        t.Reset();
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(Quaternion.Identity, t.Rotation);
    }

    [Fact]
    public void Children_are_listed_sorted_and_removed_at_once()
    {
        var parent = new Entity("Parent");
        foreach (var name in new[] { "c", "a", "b" }) parent.CreateChild(name);

        parent.Transform.SortAlphabetically();
        Assert.Equal(["a", "b", "c"], parent.Transform.GetChildren().Select(c => c.Entity.Name));

        var visited = new List<string>();
        // The walk starts with the transform it is called on and then takes the children in their
        // current order, so the sort above decides the result.
        parent.Transform.RecursiveAction(t => visited.Add(t.Entity.Name));
        Assert.Equal(["Parent", "a", "b", "c"], visited);

        parent.SetActiveChildren(false);
        Assert.All(parent.Transform.GetChildren(), c => Assert.False(c.Entity.ActiveSelf));

        // Taken before the removal, since afterwards the parent no longer leads to it.
        var child = parent.Transform.GetChild(0).Entity;
        parent.DestroyChildrenImmediate();
        // The parent's count and the lookup by name change at once, before any step.
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(EngineObject.FindEntity("a"));
        _host.Step();
        Assert.False(child.IsAlive());
    }

    [Fact]
    public void Layers_are_set_down_the_whole_tree()
    {
        var root = new Entity("Root");
        var grandchild = root.CreateChild("Child").CreateChild("Grandchild");
        root.SetLayerRecursively(9);
        Assert.Equal(9, grandchild.Layer);
    }

    [Fact]
    public void Relative_creation_adds_the_templates_own_placement()
    {
        // The root's own height of 1 and turn of 10° are what the calls below either add to the
        // target or leave out.
        var template = new ObjectTemplate("Fx", root =>
        {
            root.Transform.Position = new Vector3(0, 1, 0);
            root.Transform.EulerAngles = new Vector3(0, 10, 0);
        });
        var target = new Entity("Target").Transform;
        target.Position = new Vector3(5, 0, 5);
        target.EulerAngles = new Vector3(0, 30, 0);

        var relative = template.CreateRelative(target);
        // Position and rotation are both summed: (5, 0, 5) + (0, 1, 0) = (5, 1, 5), and 30° + 10°
        // = 40°.
        Assert.Equal(new Vector3(5, 1, 5), relative.Transform.Position);
        Assert.Equal(40f, relative.Transform.EulerAngles.Y, 3);

        var atPoint = template.CreateRelative(new Vector3(1, 0, 2));
        Assert.Equal(new Vector3(1, 1, 2), atPoint.Transform.Position);

        // Plain Create with a point doesn't add the template's turn: the rotation is identity, not
        // 10°.
        var plain = template.Create(new Vector3(3, 3, 3));
        Assert.Equal(Quaternion.Identity, plain.Transform.Rotation);

        var local = template.CreateRelativeLocal(target);
        Assert.Same(target, local.Transform.Parent);
        // As a child of the target the copy keeps the template's placement as its local one.
        Assert.Equal(new Vector3(0, 1, 0), local.Transform.LocalPosition);

        // Asking to remove the Transform must not throw, and the entity must still take components
        // afterwards.
        local.RemoveComponent<Transform>();
        var marker = local.AddComponent<Marker>();
        local.RemoveComponent<Marker>();
        _host.Step();
        Assert.False(marker.IsAlive());
    }

    private sealed class Marker : Component
    {
    }
}
