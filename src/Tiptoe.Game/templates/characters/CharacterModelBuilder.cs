/*
 * Assembles a character from scaled primitive meshes hung on a small tree of joint entities. Build
 * places the joints and body parts, AddHeadPieces adds what the look wears on its head, and both
 * create drawn parts through Part. Joints carry only position, so a clip can turn one and
 * everything beneath follows. Meshes are shared by all models, and materials are made once per
 * look name in PaletteOf and kept in a static table guarded by a lock.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// Builds a low-poly character body from primitives under a "Model" entity whose origin is at the feet. The joints are
/// named entities that the character clips turn: Hips → (LegL, LegR, Torso → (ArmL, ArmR, Head)). Each look gets one set of
/// materials shared by all its copies.
/// </summary>
public static class CharacterModelBuilder
{
    public const string ModelName = "Model";
    /// <summary>
    /// The hips' rest height above the feet, which CharacterAnimations also builds its position
    /// keys on. The leg parts hang about this far down, so changing it alone lifts or sinks the
    /// shoes.
    /// </summary>
    public const float HipHeight = 0.55f;
    public const float Height = 1.6f;

    /// <summary>
    /// One instance of each shape serves every model; parts differ only in scale, so editing a mesh
    /// would alter all characters.
    /// </summary>
    private static readonly Mesh Box = PrimitiveMeshes.Cube();
    private static readonly Mesh Ball = PrimitiveMeshes.Sphere(10, 6);
    private static readonly Mesh SmallBall = PrimitiveMeshes.Sphere(6, 4);
    private static readonly Mesh Limb = PrimitiveMeshes.Capsule(8, 2, 0.5f, 2f);
    private static readonly Mesh Cone = PrimitiveMeshes.Cone(10, 0.5f, 1f);
    private static readonly Mesh Disc = PrimitiveMeshes.Cylinder(12, 0.5f, 1f);
    /// <summary>
    /// Keyed by look name and never emptied, so a look's materials last as long as the process.
    /// </summary>
    private static readonly Dictionary<string, Palette> Palettes = new();
    private static readonly Lock PaletteLock = new();

    /// <summary>
    /// One material for each colour slot of a look, plus the eyes.
    /// </summary>
    private sealed record Palette(Material Skin, Material Hair, Material Top, Material Bottom, Material Shoes, Material Accent, Material Eyes);

    /// <summary>Adds the model under <paramref name="parent"/> with its feet <paramref name="feetBelow"/> units below the parent's origin.</summary>
    public static Entity Build(Entity parent, CharacterLook look, float feetBelow)
    {
        var p = PaletteOf(look);
        var model = parent.CreateChild(ModelName);
        // Shifts the model down so its origin is at the feet: with feetBelow 1, the model sits at
        // y = −1 under the parent.
        model.Transform.LocalPosition = new Vector3(0f, -feetBelow, 0f);

        var hips = Joint(model, "Hips", new Vector3(0f, HipHeight, 0f));
        // Side −1 is left and 1 is right; multiplying x by it mirrors the offsets.
        foreach (var side in new[] { -1f, 1f })
        {
            // The pivot is at the top of the leg and the parts hang below it, so turning the joint
            // swings the whole leg from the hip.
            var leg = Joint(hips, side < 0 ? "LegL" : "LegR", new Vector3(0.11f * side, 0f, 0f));
            Part(leg, "Thigh", Limb, new Vector3(0f, -0.22f, 0f), new Vector3(0.16f, 0.24f, 0.16f), p.Bottom);
            // Boots reuse the shoe box, only taller (0.16 against 0.09) and slightly shorter front
            // to back.
            var boots = look.Pieces.HasFlag(CharacterPiece.Boots);
            Part(leg, "Shoe", Box, new Vector3(0f, -0.5f, 0.03f), new Vector3(0.15f, boots ? 0.16f : 0.09f, boots ? 0.22f : 0.24f), p.Shoes);
        }

        // Sits at the same point as the hips, so leaning the torso bends the body at the waist and
        // leaves the legs alone.
        var torso = Joint(hips, "Torso", Vector3.Zero);
        Part(torso, "Belly", Limb, new Vector3(0f, 0.28f, 0f), new Vector3(0.42f, 0.2f, 0.28f), p.Top);
        if (look.Pieces.HasFlag(CharacterPiece.Skirt))
            Part(torso, "Skirt", Cone, new Vector3(0f, -0.18f, 0f), new Vector3(0.5f, 0.42f, 0.4f), p.Bottom);
        if (look.Pieces.HasFlag(CharacterPiece.Backpack))
            Part(torso, "Backpack", Box, new Vector3(0f, 0.32f, -0.19f), new Vector3(0.3f, 0.32f, 0.14f), p.Accent);
        if (look.Pieces.HasFlag(CharacterPiece.Cape))
            Part(torso, "Cape", Box, new Vector3(0f, 0.18f, -0.17f), new Vector3(0.44f, 0.62f, 0.04f), p.Accent);

        foreach (var side in new[] { -1f, 1f })
        {
            // The shoulder is 0.46 above the hips; sleeve and hand hang below it, as with the
            // legs.
            var arm = Joint(torso, side < 0 ? "ArmL" : "ArmR", new Vector3(0.27f * side, 0.46f, 0f));
            Part(arm, "Sleeve", Limb, new Vector3(0f, -0.17f, 0f), new Vector3(0.12f, 0.2f, 0.12f), p.Top);
            Part(arm, "Hand", SmallBall, new Vector3(0f, -0.38f, 0f), new Vector3(0.12f, 0.12f, 0.12f), p.Skin);
        }

        // Offsets add up along the tree: 0.55 for the hips plus 0.6 puts the neck 1.15 above the
        // feet.
        var head = Joint(torso, "Head", new Vector3(0f, 0.6f, 0f));
        Part(head, "Face", Ball, new Vector3(0f, 0.2f, 0f), new Vector3(0.42f, 0.4f, 0.4f), p.Skin);
        // The eyes are at positive z, which makes +z the front; the backpack and cape use negative
        // z for the back.
        foreach (var side in new[] { -1f, 1f })
            Part(head, side < 0 ? "EyeL" : "EyeR", SmallBall, new Vector3(0.08f * side, 0.23f, 0.185f), new Vector3(0.06f, 0.08f, 0.04f), p.Eyes);
        AddHeadPieces(head, look, p);
        return model;
    }

    /// <summary>
    /// Pieces are tested one by one and can be combined; only the choice of hood or hair excludes
    /// the others.
    /// </summary>
    private static void AddHeadPieces(Entity head, CharacterLook look, Palette p)
    {
        var pieces = look.Pieces;
        // A hood takes the place of hair, even if ShortHair is also set. With neither flag the
        // head gets the fuller hair, so no look is bald.
        if (pieces.HasFlag(CharacterPiece.Hood))
        {
            Part(head, "Hood", Ball, new Vector3(0f, 0.23f, -0.03f), new Vector3(0.48f, 0.46f, 0.46f), p.Top);
            Part(head, "HoodRim", Disc, new Vector3(0f, 0.2f, 0.14f), new Vector3(0.36f, 0.36f, 0.06f), p.Skin, new Vector3(90f, 0f, 0f));
        }
        else if (pieces.HasFlag(CharacterPiece.ShortHair))
            Part(head, "Hair", Ball, new Vector3(0f, 0.27f, -0.02f), new Vector3(0.44f, 0.34f, 0.42f), p.Hair);
        else
            Part(head, "Hair", Ball, new Vector3(0f, 0.28f, -0.04f), new Vector3(0.46f, 0.36f, 0.44f), p.Hair);

        if (pieces.HasFlag(CharacterPiece.Mask))
            Part(head, "Mask", Box, new Vector3(0f, 0.24f, 0.12f), new Vector3(0.44f, 0.08f, 0.2f), p.Accent);
        if (pieces.HasFlag(CharacterPiece.Headband))
            Part(head, "Headband", Disc, new Vector3(0f, 0.3f, 0f), new Vector3(0.43f, 0.06f, 0.41f), p.Accent);
        if (pieces.HasFlag(CharacterPiece.Ponytail))
            Part(head, "Ponytail", Limb, new Vector3(0f, 0.2f, -0.24f), new Vector3(0.11f, 0.14f, 0.11f), p.Hair, new Vector3(-25f, 0f, 0f));
        if (pieces.HasFlag(CharacterPiece.Bun))
            Part(head, "Bun", Ball, new Vector3(0f, 0.48f, -0.05f), new Vector3(0.2f, 0.18f, 0.2f), p.Hair);
        if (pieces.HasFlag(CharacterPiece.Beard))
            Part(head, "Beard", Ball, new Vector3(0f, 0.09f, 0.1f), new Vector3(0.3f, 0.18f, 0.24f), p.Hair);
        if (pieces.HasFlag(CharacterPiece.FlatCap))
        {
            Part(head, "Cap", Disc, new Vector3(0f, 0.41f, 0.02f), new Vector3(0.46f, 0.07f, 0.48f), p.Accent);
            Part(head, "Peak", Box, new Vector3(0f, 0.39f, 0.22f), new Vector3(0.3f, 0.03f, 0.14f), p.Accent);
        }
        // The peak is at z −0.26, behind the head, so this cap is worn backwards, unlike the flat
        // cap with its peak at 0.22.
        if (pieces.HasFlag(CharacterPiece.Cap))
        {
            Part(head, "Cap", Ball, new Vector3(0f, 0.34f, 0f), new Vector3(0.44f, 0.26f, 0.44f), p.Accent);
            Part(head, "Peak", Box, new Vector3(0f, 0.34f, -0.26f), new Vector3(0.26f, 0.03f, 0.18f), p.Accent);
        }
        if (pieces.HasFlag(CharacterPiece.Crown))
            Part(head, "Crown", Cone, new Vector3(0f, 0.42f, 0f), new Vector3(0.26f, 0.16f, 0.26f), p.Accent);
    }

    /// <summary>
    /// Leaves the scale alone on purpose: children inherit scale, so a scaled joint would distort
    /// every part below it.
    /// </summary>
    private static Entity Joint(Entity parent, string name, Vector3 localPosition)
    {
        var joint = parent.CreateChild(name);
        joint.Transform.LocalPosition = localPosition;
        return joint;
    }

    /// <summary>
    /// A missing euler becomes zero rotation.
    /// </summary>
    private static void Part(Entity parent, string name, Mesh mesh, Vector3 localPosition, Vector3 size, Material material, Vector3? euler = null) =>
        ModelParts.Part(parent, name, mesh, material, localPosition, size, euler ?? default);

    /// <summary>
    /// Lookup and creation happen under one lock, so two threads building the same look cannot each
    /// make a set.
    /// </summary>
    private static Palette PaletteOf(CharacterLook look)
    {
        lock (PaletteLock)
        {
            // Only the name is compared: a second look with a known name gets the first one's
            // colours.
            if (Palettes.TryGetValue(look.Name, out var palette)) return palette;
            palette = new Palette(
                Make(look.Name + "Skin", look.Skin), Make(look.Name + "Hair", look.Hair), Make(look.Name + "Top", look.Top),
                Make(look.Name + "Bottom", look.Bottom), Make(look.Name + "Shoes", look.Shoes), Make(look.Name + "Accent", look.Accent),
                Make(look.Name + "Eyes", Color.FromHex("#141418")));
            Palettes[look.Name] = palette;
            return palette;
        }
    }

    private static Material Make(string name, Color color) => new(name) { Color = color };
}
