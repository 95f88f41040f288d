/*
 * Supplies the shared look of the props: primitive meshes, plain or glowing materials, and three
 * small pictures painted in memory. The meshes and materials are created when the class's static
 * fields are initialised, while each picture waits in a Lazy until its property is first read.
 * Prop builders combine them through Part and FlatSprite, giving each piece its own position and
 * scale, so one mesh serves many shapes. Since the instances are shared, changing a mesh or
 * material at run time changes every prop that draws with it.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>The meshes, materials and pictures the props are built from, made once and shared by every copy.</summary>
public static class PropLook
{
    /// <summary>
    /// Treated by the props as a unit cube centred on its origin: a box 0.48 tall is placed at y
    /// 0.24 to rest on the floor.
    /// </summary>
    public static readonly Mesh Box = PrimitiveMeshes.Cube();
    public static readonly Mesh Ball = PrimitiveMeshes.Sphere(10, 7);
    public static readonly Mesh LowBall = PrimitiveMeshes.Sphere(7, 5);
    public static readonly Mesh Post = PrimitiveMeshes.Cylinder(8, 0.5f, 1f);
    public static readonly Mesh Puck = PrimitiveMeshes.Cylinder(16, 0.5f, 1f);
    public static readonly Mesh Spike = PrimitiveMeshes.Cone(6, 0.5f, 1f);
    public static readonly Mesh Arrow = PrimitiveMeshes.Cone(10, 0.5f, 1f);

    public static readonly Material LeafDark = Solid("BushLeafDark", "#2F7A3A");
    public static readonly Material LeafMid = Solid("BushLeafMid", "#44A04A");
    public static readonly Material LeafLight = Solid("BushLeafLight", "#6CC25E");
    public static readonly Material Berry = Glow("BushBerry", "#E0463C", "#401010");
    public static readonly Material Wood = Solid("ChestWood", "#9A5A2C");
    public static readonly Material WoodDark = Solid("ChestWoodDark", "#6B3A1A");
    public static readonly Material Gold = Glow("ChestGold", "#F2C232", "#3A2A04");
    public static readonly Material Treasure = Glow("ChestTreasure", "#FFE070", "#C09020");
    public static readonly Material Iron = Solid("CageIron", "#3B3F48");
    public static readonly Material Stone = Solid("DoorStone", "#8D8A84");
    public static readonly Material Frame = Solid("DoorFrame", "#7A4B2E");
    public static readonly Material Warning = Solid("AlarmStripe", "#F0C419");
    public static readonly Material LampOff = Solid("AlarmLampOff", "#5A2A2A");
    public static readonly Material LampOn = Glow("AlarmLampOn", "#FF3A2A", "#FF2010");
    public static readonly Material ButtonBase = Solid("ButtonBase", "#4A4D55");
    public static readonly Material Ice = Glow("IceCrystal", "#9FE6FF", "#2A6C8A");
    public static readonly Material IceCore = Glow("IceCore", "#E8FBFF", "#6ACDEB");
    public static readonly Material Hint = Glow("JumpHint", "#FFF2A0", "#B09020");
    public static readonly Material Spark = Glow("Spark", "#FFFFFF", "#FFFFFF");

    /// <summary>
    /// 128 pixels at 256 pixels per unit give the width of 0.5 units, so a scale of 2.2 makes a
    /// ring 1.1 units wide. The radius of 56 leaves 8 pixels to the canvas edge for the stroke.
    /// </summary>
    private static readonly Lazy<Sprite> SharedRing = new(() => Picture("NoiseRing", 128, 256f, canvas =>
        canvas.DrawCircle(new Vector2(64f, 64f), 56f, 9f, Color.White)));

    /// <summary>
    /// The square stops 2 pixels short of each canvas edge, so the visible hole is 60/64 of a unit
    /// wide.
    /// </summary>
    private static readonly Lazy<Sprite> SharedPit = new(() => Picture("JumpPit", 64, 64f, canvas =>
        canvas.FillRoundedRect(new Rect(2f, 2f, 60f, 60f), 8f, new Color(0.05f, 0.04f, 0.08f))));

    /// <summary>
    /// Fades to white at zero alpha, so only the opacity changes from centre to rim and a tint
    /// keeps its hue all the way out.
    /// </summary>
    private static readonly Lazy<Sprite> SharedGlow = new(() => Picture("SoftGlow", 64, 64f, canvas =>
        canvas.FillRadialGradient(new Vector2(32f, 32f), 31f, Color.White, Color.White.WithAlpha(0f))));

    /// <summary>A white ring, 0.5 units across, drawn flat; tinted by its sprite view.</summary>
    public static Sprite Ring => SharedRing.Value;

    /// <summary>The dark hole under a trapdoor, 1 unit across.</summary>
    public static Sprite Pit => SharedPit.Value;

    /// <summary>A soft white spot, 1 unit across.</summary>
    public static Sprite SoftGlow => SharedGlow.Value;

    /// <summary>A child that draws <paramref name="mesh"/> with <paramref name="material"/>, placed and sized.</summary>
    public static Entity Part(Entity parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default) =>
        ModelParts.Part(parent, name, mesh, material, position, scale, euler);

    /// <summary>A sprite lying flat on the ground, facing up.</summary>
    public static SpriteRenderer FlatSprite(Entity parent, string name, Sprite sprite, Color color, float y, float scale = 1f)
    {
        // The entity's own scale sizes the picture, so the final width is the sprite's width in
        // units times the scale.
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = new Vector3(0f, y, 0f);
        // A quarter turn about x tips the sprite's upright plane down onto the floor.
        e.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        e.Transform.LocalScale = new Vector3(scale);
        var view = e.AddComponent<SpriteRenderer>();
        view.Sprite = sprite;
        view.Color = color;
        // Handed back so that the caller can go on to set the sorting order or add scripts to its
        // entity.
        return view;
    }

    /// <summary>
    /// Leaves the emission colour at the material's default; Glow is the variant that sets it.
    /// </summary>
    private static Material Solid(string name, string color) => new(name) { Color = Color.FromHex(color) };

    private static Material Glow(string name, string color, string emission) =>
        new(name) { Color = Color.FromHex(color), EmissionColor = Color.FromHex(emission) };

    /// <summary>
    /// The canvas is cleared to transparent first, so pixels the callback doesn't paint stay
    /// see-through. The sprite's width in units is size divided by pixelsPerUnit.
    /// </summary>
    private static Sprite Picture(string name, int size, float pixelsPerUnit, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(size, size).Clear(Color.Clear);
        draw(canvas);
        return canvas.ToSprite(name, pixelsPerUnit);
    }
}
