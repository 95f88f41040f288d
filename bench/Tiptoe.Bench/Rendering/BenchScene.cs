/*
 * Holds the layout, colours and cone geometry of a fixed test scene, and builds that scene from
 * engine entities. Build adds to the current world, so a host must exist before it is called. The
 * position, rectangle and FillCone helpers are also open to a renderer that draws the scene
 * without entities, and changing them changes both versions together. In the entity version,
 * ConeMesh calls FillCone each frame to refill the mesh its renderer already holds.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using EngineColor = Tiptoe.Engine.Color;

namespace Tiptoe.Bench.Rendering;

/// <summary>
/// The benchmark's scene, the same for the engine and the bare raylib loop: 300 low-poly primitives with a blob
/// shadow each on a floor, 10 transparent view cones of about 100 vertices rebuilt every frame, 30 UI rectangles.
/// </summary>
internal static class BenchScene
{
    public const int Primitives = 300;
    public const int Cones = 10;
    public const int UIRectangles = 30;
    /// <summary>
    /// Counts the slices of a fan: 99 slices need 100 rim points, which with the apex makes 101
    /// vertices and 297 indices.
    /// </summary>
    public const int ConeRays = 99;

    /// <summary>
    /// There are as many shapes as colours and both are picked by i modulo their count, so a given
    /// shape keeps one colour throughout the scene.
    /// </summary>
    public static readonly PrimitiveType[] Shapes = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule, PrimitiveType.Cone];

    public static readonly EngineColor[] Colors =
    [
        new(0.85f, 0.35f, 0.3f), new(0.3f, 0.6f, 0.85f), new(0.9f, 0.8f, 0.3f), new(0.4f, 0.8f, 0.45f), new(0.7f, 0.5f, 0.85f),
    ];

    public static readonly EngineColor ConeColor = new(1f, 0.9f, 0.2f, 0.35f);

    /// <summary>
    /// Lays out 20 columns and 15 rows centred on the origin: i = 45 is column 5, row 2, which
    /// gives x = -5.4 and z = -6.
    /// </summary>
    public static Vector3 PrimitivePosition(int i) => new((i % 20 - 9.5f) * 1.2f, 0.5f, (i / 20 - 7f) * 1.2f);

    public static Vector3 ConePosition(int i) => new((i - 4.5f) * 2.2f, 0.03f, (i % 2 == 0 ? -3f : 3f));

    /// <summary>Writes the fan of cone <paramref name="index"/> at a frame: the apex, then the rim from left to right.</summary>
    public static void FillCone(List<Vector3> points, List<int> indices, int index, int frame)
    {
        points.Clear();
        indices.Clear();
        points.Add(Vector3.Zero);
        // The fan turns by 0.02 radians a frame, and each cone starts one radian ahead of the one
        // before it.
        var heading = frame * 0.02f + index;
        // The loop includes ConeRays itself, so the rim runs from 0.6 radians left of the heading
        // to exactly 0.6 right of it.
        for (var r = 0; r <= ConeRays; r++)
        {
            var a = heading + (-0.6f + 1.2f * r / ConeRays);
            // The rim ripples between 3.5 and 4.5 units, so the vertices really change each frame
            // while their number stays the same.
            var length = 4f + 0.5f * MathF.Sin(a * 7f + frame * 0.1f);
            points.Add(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * length);
        }
        // Each triangle joins the apex to two neighbouring rim points. The last one, k = 98, uses
        // 0, 99 and 100, which is the final vertex.
        for (var k = 0; k < ConeRays; k++)
        {
            indices.Add(0);
            indices.Add(k + 1);
            indices.Add(k + 2);
        }
    }

    public static Vector3 CameraEuler => new(55f, -45f, 0f);

    /// <summary>
    /// Turns the forward axis by the camera's angles and steps back 26 units along it, so the
    /// camera looks straight at the origin.
    /// </summary>
    public static Vector3 CameraPosition => -Vector3.Transform(Vector3.UnitZ, EulerAngles3D.ToQuaternion(CameraEuler)) * 26f;

    /// <summary>Builds the scene in the current world.</summary>
    public static void Build()
    {
        var camera = new Entity("Camera").AddComponent<Engine.Rendering.Camera>();
        camera.Transform.EulerAngles = CameraEuler;
        camera.Transform.Position = CameraPosition;
        camera.FieldOfView = 45f;
        new Entity("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50, 30, 0);

        var floor = new Entity("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = PrimitiveMeshes.Plane(30f);
        floor.SharedMaterial = new Material("Floor") { Color = new EngineColor(0.55f, 0.55f, 0.5f) };

        // One material per colour is shared by all primitives of that colour, instead of one for
        // each primitive.
        var materials = new Material[Colors.Length];
        for (var i = 0; i < materials.Length; i++) materials[i] = new Material("M" + i) { Color = Colors[i] };
        for (var i = 0; i < Primitives; i++)
        {
            var e = new Entity("P" + i);
            e.Transform.Position = PrimitivePosition(i);
            e.Transform.LocalScale = new Vector3(0.5f);
            var r = e.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Get(Shapes[i % Shapes.Length]);
            r.SharedMaterial = materials[i % materials.Length];
            // The shadow is an entity of its own, not a child, so the primitive's scale of 0.5
            // does not shrink its radius. It lies 0.02 above the floor to keep the two surfaces
            // apart.
            var shadow = new Entity("S" + i).AddComponent<BlobShadow>();
            shadow.Transform.Position = new Vector3(e.Transform.Position.X, 0.02f, e.Transform.Position.Z);
            shadow.Radius = 0.4f;
        }

        var coneMaterial = new Material("Cone") { Color = ConeColor, BlendMode = BlendMode.Transparent };
        for (var i = 0; i < Cones; i++)
        {
            var e = new Entity("Cone" + i);
            e.Transform.Position = ConePosition(i);
            var cone = e.AddComponent<ConeMesh>();
            cone.Index = i;
            var r = e.AddComponent<MeshRenderer>();
            // The renderer gets the mesh once; later rebuilds refill this same object.
            r.Mesh = cone.Mesh;
            r.SharedMaterial = coneMaterial;
        }

        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        for (var i = 0; i < UIRectangles; i++)
        {
            var rect = canvas.Entity.CreateChild("R" + i).AddComponent<RectTransform>();
            // With anchors and pivot at zero, the position is the rectangle's bottom-left corner
            // measured from the canvas's own, as UIRectangle gives it.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = UIRectangle(i).Min;
            rect.SizeDelta = UIRectangle(i).Size;
            rect.Entity.AddComponent<Image>().Color = new EngineColor(0.1f, 0.1f, 0.15f, 0.6f);
        }
    }

    /// <summary>Rectangle i in pixels from the bottom-left corner.</summary>
    public static Rect UIRectangle(int i) => new(10 + i % 10 * 120, 10 + i / 10 * 40, 110, 30);

    /// <summary>A view cone's mesh, rebuilt after every frame's updates.</summary>
    internal sealed class ConeMesh : Component
    {
        private readonly List<Vector3> _points = [];
        private readonly List<int> _indices = [];

        public int Index { get; set; }

        public Engine.Rendering.Mesh Mesh { get; } = new("View Mesh") { IsDynamic = true };

        protected override void LateUpdate()
        {
            // The normals come last because they are computed from the vertices and triangles just
            // set.
            FillCone(_points, _indices, Index, Time.FrameCount);
            Mesh.SetVertices(_points);
            Mesh.SetTriangles(_indices);
            Mesh.RecalculateNormals();
        }
    }
}
