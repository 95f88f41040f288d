/*
 * Builds the plane as a template: Create wraps Build, which hangs its parts under one "Model"
 * child of the root it is given. Part forwards each mesh, material, position, scale and optional
 * turn to ModelParts.Part. Meshes and materials are made once in static fields and handed to each
 * build.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;

namespace Game;

/// <summary>
/// The little plane that collects the chest at the end of a level: a low-poly body of boxes and a cone, nose towards
/// −x (where it flies), a spinning propeller and a rope with a hook hanging under it.
/// </summary>
public static class PlaneTemplate
{
    public const string Name = "Plane";
    public const string PropellerName = "Propeller";

    private static readonly Mesh Box = PrimitiveMeshes.Cube();
    private static readonly Mesh Nose = PrimitiveMeshes.Cone(8, 0.5f, 1f);
    private static readonly Mesh Hub = PrimitiveMeshes.Sphere(8, 6);

    private static readonly Material Body = Solid("PlaneBody", "#E8473C");
    private static readonly Material Wing = Solid("PlaneWing", "#F4F1EA");
    private static readonly Material Trim = Solid("PlaneTrim", "#2E3A59");
    private static readonly Material Glass = Solid("PlaneGlass", "#8FD3F4");
    private static readonly Material Rope = Solid("PlaneRope", "#6B4A2A");

    public static ObjectTemplate Create() => new(Name, Build);

    private static void Build(Entity root)
    {
        var model = root.CreateChild("Model");
        // Sizes below are before this factor: the fuselage's 2.4 becomes 1.92, while the root's
        // own scale stays untouched.
        model.Transform.LocalScale = new Vector3(0.8f);
        Part(model, "Fuselage", Box, Body, new Vector3(0f, 0f, 0f), new Vector3(2.4f, 0.55f, 0.6f));
        Part(model, "Tail", Box, Body, new Vector3(1.35f, 0.12f, 0f), new Vector3(0.6f, 0.35f, 0.4f));
        Part(model, "Cockpit", Box, Glass, new Vector3(-0.25f, 0.38f, 0f), new Vector3(0.6f, 0.25f, 0.45f));
        // The quarter turn about z lays the cone along x, so the middle scale value, 0.35, is its
        // length along the flight line.
        Part(model, "Nose", Nose, Trim, new Vector3(-1.35f, 0f, 0f), new Vector3(0.5f, 0.35f, 0.5f), new Vector3(0f, 0f, 90f));
        Part(model, "WingTop", Box, Wing, new Vector3(-0.2f, 0.45f, 0f), new Vector3(0.7f, 0.08f, 3.2f));
        Part(model, "WingBottom", Box, Wing, new Vector3(-0.2f, -0.3f, 0f), new Vector3(0.7f, 0.08f, 3.2f));
        // The struts, 0.75 tall around 0.08, run from −0.295 to 0.455 and so meet the wing centres
        // at −0.3 and 0.45; move a wing and they must follow.
        Part(model, "StrutLeft", Box, Trim, new Vector3(-0.2f, 0.08f, 1.3f), new Vector3(0.06f, 0.75f, 0.06f));
        Part(model, "StrutRight", Box, Trim, new Vector3(-0.2f, 0.08f, -1.3f), new Vector3(0.06f, 0.75f, 0.06f));
        Part(model, "Stabiliser", Box, Wing, new Vector3(1.55f, 0.15f, 0f), new Vector3(0.4f, 0.06f, 1.2f));
        Part(model, "Fin", Box, Body, new Vector3(1.6f, 0.5f, 0f), new Vector3(0.35f, 0.6f, 0.06f));

        var propeller = model.CreateChild(PropellerName);
        // Hub and blade sit at this entity's origin, so turning it spins them in place on the
        // nose.
        propeller.Transform.LocalPosition = new Vector3(-1.62f, 0f, 0f);
        Part(propeller, "Hub", Hub, Trim, Vector3.Zero, new Vector3(0.18f));
        Part(propeller, "Blade", Box, Trim, Vector3.Zero, new Vector3(0.05f, 1.2f, 0.12f));
        propeller.AddComponent<PlanePropeller>();

        // The rope spans −0.3 (the lower wing) to −2.9, exactly where the top of the hook begins.
        Part(model, "Rope", Box, Rope, new Vector3(0f, -1.6f, 0f), new Vector3(0.04f, 2.6f, 0.04f));
        Part(model, "Hook", Box, Trim, new Vector3(0f, -2.95f, 0f), new Vector3(0.3f, 0.1f, 0.1f));
    }

    private static void Part(Entity parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default) =>
        ModelParts.Part(parent, name, mesh, material, position, scale, euler);

    private static Material Solid(string name, string hex) => new(name) { Color = Color.FromHex(hex) };
}
