/*
 * Checks how materials are shared, copied and tracked for changes. A renderer reads its material
 * through SharedMaterial, which several renderers may hold at once, while reading Material gives
 * that renderer a copy of its own. Colours can be reached by property, by name or by numeric id,
 * and all three lead to the same stored value. Version counts the changes, so code that holds a
 * material can tell that it changed.
 */
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Shared_material_changes_reach_every_renderer_and_an_own_copy_changes_alone()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Door") { Color = Color.Blue };
        var a = new Entity("A").AddComponent<MeshRenderer>();
        var b = new Entity("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        shared.Color = Color.Green;
        Assert.Equal(Color.Green, a.SharedMaterial.Color);
        Assert.Equal(Color.Green, b.SharedMaterial.Color);

        // Reading Material is not a plain read: it makes the copy and puts it in this renderer's
        // SharedMaterial. Later reads return the same copy, and B keeps the shared one.
        var own = a.Material;
        own.Color = Color.Red;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, a.SharedMaterial.Color);
        Assert.Equal(Color.Green, b.SharedMaterial.Color);
        Assert.Equal(Color.Green, shared.Color);

        shared.Color = Color.White; // the copy no longer follows the shared one
        Assert.Equal(Color.Red, a.Material.Color);
    }

    [Fact]
    public void A_copy_keeps_every_setting_and_colour_properties_are_reachable_by_name()
    {
        var source = new Material("Ring") { Color = Color.Yellow, EmissionColor = Color.Red, BlendMode = BlendMode.Transparent };
        source.SetColor("_Tint", Color.Blue);
        var copy = new Material(source);

        // The built-in colours have fixed names: "_Color" is Color and "_EmisColor" is
        // EmissionColor. "_Tint" has no property here and is reached by name.
        Assert.Equal(Color.Yellow, copy.GetColor("_Color"));
        Assert.Equal(Color.Red, copy.GetColor("_EmisColor"));
        Assert.Equal(Color.Blue, copy.GetColor("_Tint"));
        Assert.True(copy.IsTransparent);

        var id = Material.PropertyToId("_EmisColor");
        // A write by id must reach the property too, and only in the copy, since source keeps its
        // red.
        copy.SetColor(id, Color.Green);
        Assert.Equal(Color.Green, copy.EmissionColor);
        Assert.Equal(Color.Red, source.EmissionColor);
        // A name that was never set gives black instead of throwing.
        Assert.Equal(Color.Black, copy.GetColor("_Unknown"));
    }

    [Fact]
    public void Every_change_raises_the_version()
    {
        var m = new Material();
        var v = m.Version;
        m.Color = Color.Red;
        m.EmissionColor = Color.Blue;
        m.SetColor("_Extra", Color.White);
        // Exactly one step per change, whichever way the colour is set: three writes, so v + 3.
        Assert.Equal(v + 3, m.Version);
    }
}
