/*
 * Checks that culling a RenderGroup as a whole never changes what is drawn. Collected gathers the
 * same world with group culling on or off, and the two results must match in content and order.
 * One test starts from a figure out of view, changes a single thing that brings a part into view,
 * and compares. The other moves many figures at random for 300 frames and compares after every
 * step. A new RenderWorld feature that can move or enlarge a part belongs among the changes here.
 */
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.Tests.Rendering;

public class RenderGroupTests
{
    private const float Aspect = 16f / 9f;

    // A camera at z = −10 looking along +z: the origin is in view, x = −40 is far off to the left.
    private static void LookingAlongZ()
    {
        var camera = new Entity("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
    }

    /// <summary>
    /// The position is relative to the parent, so parts chained under each other move, turn and
    /// scale with the ones above them.
    /// </summary>
    private static MeshRenderer Part(Entity parent, string name, Vector3 localPosition)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = localPosition;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        return r;
    }

    // A group off screen to the left: a body with an arm, the arm with a hand.
    private sealed record Figure(Entity Root, MeshRenderer Body, MeshRenderer Arm, MeshRenderer Hand);

    /// <summary>
    /// In the world the body is at x = −40, the arm at −39 and the hand at (−39, −1, 0). The
    /// changes in the tests are sized from these numbers.
    /// </summary>
    private static Figure OffScreenFigure()
    {
        var root = new Entity("Figure");
        root.Transform.Position = new Vector3(-40, 0, 0);
        root.AddComponent<RenderGroup>();
        var body = Part(root, "Body", Vector3.Zero);
        var arm = Part(body.Entity, "Arm", new Vector3(1, 0, 0));
        var hand = Part(arm.Entity, "Hand", new Vector3(0, -1, 0));
        return new Figure(root, body, arm, hand);
    }

    /// <summary>
    /// Sets the culling mode for one collection and then turns group culling back on, so the mode
    /// does not carry over to later calls. The result lists opaque items before transparent ones,
    /// so comparing two results also compares their order.
    /// </summary>
    private static Renderer[] Collected(RenderWorld world, bool byGroup)
    {
        world.CullsByGroup = byGroup;
        var list = new RenderList();
        world.Collect(list, Aspect);
        world.CullsByGroup = true;
        return [.. list.Opaque.ToArray().Select(i => i.Renderer), .. list.Transparent.ToArray().Select(i => i.Renderer)];
    }

    /// <summary>
    /// One flat triangle despite the name, 100 wide. On the hand at x = −39 it spans −89 to 11 and
    /// so crosses the view, although the hand itself stays far outside.
    /// </summary>
    private static Mesh BigCube()
    {
        var mesh = new Mesh("Big");
        mesh.SetVertices([new Vector3(-50, -1, -1), new Vector3(50, -1, -1), new Vector3(0, 1, 1)]);
        mesh.SetTriangles([0, 1, 2]);
        return mesh;
    }

    /// <summary>
    /// Reports a fixed sphere of radius 1 and counts how often it is asked to prepare, which shows
    /// whether a collection really took the renderer in.
    /// </summary>
    private sealed class Reach(Vector3 center) : IDrawnOnDemand
    {
        public int Prepared;
        public void GetDrawReach(out Vector3 c, out float radius) { c = center; radius = 1f; }
        public void PrepareForDraw() => Prepared++;
    }

    // Each change brings a part of a group that was out of view (and culled whole) into view.
    public static TheoryData<string> Changes => new()
    {
        "a part moves farther than it ever was",
        "a part is scaled up",
        "a part comes",
        "a part leaves for a parent in view",
        "a mesh is swapped for a larger one",
        "a mesh's vertices spread",
        "a mesh filter comes",
        "a part is drawn on demand",
        "a part is turned",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_part_brought_into_view_is_collected_as_without_the_group(string change)
    {
        using var host = new HeadlessHost();
        LookingAlongZ();
        var world = host.World.GetService<RenderWorld>();
        var f = OffScreenFigure();
        // Shows that the figure starts out of view, and lets the group work out its extent before
        // the change. Bounds kept from here without an update would hide the part below.
        Assert.Empty(Collected(world, byGroup: true));

        Renderer expected = f.Hand;
        Reach? reach = null;
        switch (change)
        {
            case "a part moves farther than it ever was":
                // The arm is at x = −39, so an offset of 39 puts the hand at x = 0, in front of
                // the camera.
                f.Hand.Transform.LocalPosition = new Vector3(39, 0, 0);
                break;
            case "a part is scaled up":
                // The scale stretches the arm about its own centre at x = −39: 80 units reach 40
                // to each side, as far as x = 1.
                f.Arm.Transform.LocalScale = new Vector3(80, 1, 1);
                expected = f.Arm;
                break;
            case "a part comes":
                expected = Part(f.Arm.Entity, "Finger", new Vector3(39, 0, 0));
                break;
            case "a part leaves for a parent in view":
                // Without keeping the world position, the local (0, −1, 0) becomes the place in
                // the world, next to the origin. Keeping it would leave the hand at x = −39, out
                // of view.
                f.Hand.Transform.SetParent(null, worldPositionStays: false);
                break;
            case "a mesh is swapped for a larger one":
                f.Hand.Mesh = BigCube();
                break;
            case "a mesh's vertices spread":
                var mesh = BigCube();
                mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
                f.Hand.Mesh = mesh;
                // The group must meet the mesh while it is small. The vertices then change inside
                // the same Mesh object, so the renderer's own reference gives no sign of it.
                Assert.Empty(Collected(world, byGroup: true));
                mesh.SetVertices([new Vector3(-50, -1, -1), new Vector3(50, -1, -1), new Vector3(0, 1, 1)]);
                break;
            case "a mesh filter comes":
                // A renderer with no mesh has nothing to draw. The filter added to its entity
                // later brings the mesh, so the group has to notice a change that was not made on
                // the renderer.
                var bare = f.Arm.Entity.CreateChild("Glove").AddComponent<MeshRenderer>();
                Assert.Empty(Collected(world, byGroup: true));
                bare.Entity.AddComponent<MeshFilter>().Mesh = BigCube();
                expected = bare;
                break;
            case "a part is drawn on demand":
                f.Hand.Mesh = BigCube();
                f.Hand.Mesh.SetVertices([new Vector3(-50, -1, -1), new Vector3(50, -1, -1), new Vector3(0, 1, 1)]);
                reach = new Reach(Vector3.Zero);
                f.Hand.DrawnOnDemand = reach;
                break;
            case "a part is turned":
                // Within its reach already: the group's sphere does not depend on where the parts point.
                f.Hand.Transform.LocalPosition = new Vector3(0, 0, 39);
                f.Hand.Transform.LocalPosition = new Vector3(0, -1, 0);
                Assert.Empty(Collected(world, byGroup: true));
                f.Arm.Transform.LocalPosition = Vector3.Zero;
                f.Hand.Transform.LocalPosition = new Vector3(0, 0, 39);
                // A quarter turn about y takes +z to +x, so the hand's offset of 39 along z now
                // points right: −40 + 39 = −1, in view. The distances between the parts stay as
                // they were.
                f.Arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                break;
        }

        var plain = Collected(world, byGroup: false);
        // Without this, two empty results would count as equal and the test would show nothing.
        Assert.Contains(expected, plain);
        Assert.Equal(plain, Collected(world, byGroup: true));
        // One preparation for the plain collection and one for the grouped one; a group that
        // dropped the part would leave the count at 1.
        if (reach is not null) Assert.Equal(2, reach.Prepared);
    }

    [Fact]
    public void Over_many_frames_of_moving_parts_groups_collect_what_every_renderer_on_its_own_does()
    {
        using var host = new HeadlessHost();
        LookingAlongZ();
        var world = host.World.GetService<RenderWorld>();
        // The fixed seed repeats the same moves in every run, so a failing frame can be found
        // again.
        var random = new Random(7);
        var figures = new List<Figure>();
        for (var i = 0; i < 24; i++)
        {
            var f = OffScreenFigure();
            f.Root.Transform.Position = new Vector3(random.Next(-40, 40), random.Next(-10, 10), random.Next(-5, 40));
            figures.Add(f);
        }
        var culledSome = false;
        for (var frame = 0; frame < 300; frame++)
        {
            foreach (var f in figures)
            {
                var parts = new[] { f.Body, f.Arm, f.Hand };
                var part = parts[random.Next(parts.Length)].Transform;
                // Values 6 and 7 do nothing, so about a quarter of the figures rest in a frame,
                // and groups without a change are tested beside changed ones.
                switch (random.Next(8))
                {
                    case 0: f.Root.Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 6f; break;
                    // One move in ten goes up to 30 along each axis instead of 2, far beyond the
                    // figure's usual size.
                    case 1: part.LocalPosition = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * (random.Next(10) == 0 ? 30f : 2f); break;
                    case 2: part.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() * 6, 0); break;
                    case 3: part.LocalScale = Vector3.One * (0.2f + random.NextSingle() * (random.Next(10) == 0 ? 20f : 1.5f)); break;
                    case 4: f.Hand.Entity.SetActive(random.Next(2) == 0); break;
                    case 5: f.Root.Transform.LocalScale = Vector3.One * (0.5f + random.NextSingle()); break;
                    default: break;
                }
            }
            host.Step();
            var plain = Collected(world, byGroup: false);
            var grouped = Collected(world, byGroup: true);
            Assert.Equal(plain, grouped);
            // 24 figures of three parts make 72 renderers; a shorter list means that some were
            // left out in this frame.
            culledSome |= plain.Length < 3 * figures.Count;
        }
        Assert.True(culledSome);
    }
}
