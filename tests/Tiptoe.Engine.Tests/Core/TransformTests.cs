/*
 * Checks the transform hierarchy: the angle conventions, conversion between local and world space,
 * reparenting, sibling order, and whether reads stay right after ancestors move. Each test opens a
 * HeadlessHost before it creates entities, sets placements through the public properties and
 * compares the results by distance with Near. The later tests change placements in sequence and
 * vary what is read in between, because a descendant that was not read, or was read only in part,
 * must still follow the next change. Version is compared for inequality alone, as a sign that a
 * placement changed.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by distance, since turning by an angle leaves small rounding errors that exact
    /// equality would reject. The message shows both vectors, which a bare Assert.True would not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// At zero angles forward is +z, and a yaw of 90 turns it to +x. In the combined row, a pitch
    /// of 30 first gives (0, -0.5, 0.866), and the yaw of 90 then carries the z part over to x.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Headings => new()
    {
        // euler x, y, z -> forward
        { 0, 0, 0, 0, 0, 1 },
        { 0, 90, 0, 1, 0, 0 },
        { 0, 180, 0, 0, 0, -1 },
        { 0, -90, 0, -1, 0, 0 },
        { 0, 45, 0, 0.70710677f, 0, 0.70710677f },
        { 90, 0, 0, 0, -1, 0 }, // a positive pitch looks down
        { 30, 90, 0, 0.8660254f, -0.5f, 0 },
        { 0, 0, 90, 0, 0, 1 }, // roll leaves forward alone
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Euler_angles_give_the_left_handed_forward(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost();
        var t = new Entity().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        using var host = new HeadlessHost();
        var t = new Entity().Transform;
        t.EulerAngles = new Vector3(0, 90, 90);
        // Roll first turns the up axis to -x; the yaw then turns -x to +z.
        Near(new Vector3(0, 0, 1), t.Up);
        Near(new Vector3(1, 0, 0), t.Forward);
        // The roll turns right from +x to +y, and a yaw about y leaves it there. With the yaw
        // applied first, up would end at -x instead of +z, so these angles tell the two orders
        // apart.
        Near(new Vector3(0, 1, 0), t.Right);
    }

    /// <summary>
    /// Angles lie from 0 up to 360, and the pitch stays within 90 degrees of level (300 is -60).
    /// Outside that range another set of angles describes the same rotation, and the numbers would
    /// not read back as written.
    /// </summary>
    public static TheoryData<float, float, float> EulerRoundTrips => new()
    {
        { 0, 0, 0 }, { 10, 20, 30 }, { 350, 10, 5 }, { 45, 270, 0 }, { 80, 135, 200 }, { 0, 359, 0 }, { 300, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(EulerRoundTrips))]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = new Entity().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        // A quaternion and its negative are the same rotation, so a dot product near -1 is as good
        // as one near 1.
        Assert.True(Quaternion.Dot(EulerAngles3D.ToQuaternion(back), t.LocalRotation) is > 0.99999f or < -0.99999f, $"{back}");
        Near(new Vector3(x, y, z), back);
    }

    /// <summary>
    /// Offsets from the looking transform, not positions. The last one is almost straight down,
    /// where only a tiny sideways part is left to decide the heading.
    /// </summary>
    public static TheoryData<float, float, float> LookTargets => new()
    {
        { 1, 0, 0 }, { 0, 0, -5 }, { 3, -3, 3 }, { -2, 1, 7 }, { 0.001f, -10, 0 },
    };

    [Theory]
    [MemberData(nameof(LookTargets))]
    public void Look_at_points_forward_at_the_target_and_round_trips_through_euler(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = new Entity().Transform;
        // Away from the origin, so that a LookAt which took the target as a direction would fail.
        t.Position = new Vector3(1, 2, 3);
        var target = new Vector3(1 + x, 2 + y, 3 + z);
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        Assert.True(MathF.Abs(t.Right.Y) < Tolerance, "look-at keeps the right axis level");

        // Copying only the angles must give back the whole orientation. Forward alone would miss a
        // lost roll, so up is compared too.
        var other = new Entity().Transform;
        other.EulerAngles = t.EulerAngles;
        Near(t.Forward, other.Forward);
        Near(t.Up, other.Up);
    }

    [Fact]
    public void A_child_of_a_turned_scaled_parent_lands_where_the_full_transform_puts_it()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new Entity("C").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 1, 1);

        // Local +z is world +x after the yaw; scale 2 doubles the offsets.
        Near(new Vector3(12, 2, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 1, 1), parent.InverseTransformPoint(child.Position));
        // A vector is turned and scaled, so -x becomes +z with length 2. A direction is only
        // turned and keeps length 1, as the two lines below show both ways.
        Near(new Vector3(0, 0, 2), parent.TransformVector(new Vector3(-1, 0, 0)));
        Near(new Vector3(0, 0, 1), parent.TransformDirection(new Vector3(-1, 0, 0)));
        Near(new Vector3(-1, 0, 0), parent.InverseTransformDirection(new Vector3(0, 0, 1)));

        // Setting the world position works backwards: the offset from the parent is (0, 0, 4),
        // turned back it is (-4, 0, 0), and divided by the scale it is (-2, 0, 0).
        child.Position = new Vector3(10, 0, 4);
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_placement_as_asked()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("P").Transform;
        parent.Position = new Vector3(5, 0, 5);
        parent.EulerAngles = new Vector3(0, 180, 0);

        var keepsWorld = new Entity("W").Transform;
        keepsWorld.Position = new Vector3(1, 1, 1);
        keepsWorld.EulerAngles = new Vector3(0, 30, 0);
        // The local values must be recomputed here, because the parent is both moved and turned;
        // only the world placement stays as it was.
        keepsWorld.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), keepsWorld.Position);
        Near(new Vector3(0, 30, 0), keepsWorld.EulerAngles);

        var keepsLocal = new Entity("L").Transform;
        keepsLocal.Position = new Vector3(1, 1, 1);
        keepsLocal.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 1, 1), keepsLocal.LocalPosition);
        // The half turn makes (1, 1, 1) into (-1, 1, -1), and the parent's (5, 0, 5) is added to
        // that.
        Near(new Vector3(4, 1, 4), keepsLocal.Position);

        keepsLocal.SetParent(null, worldPositionStays: true);
        Near(new Vector3(4, 1, 4), keepsLocal.Position);
        Assert.Null(keepsLocal.Parent);
    }

    [Fact]
    public void Sibling_order_and_lookups_follow_the_hierarchy()
    {
        using var host = new HeadlessHost();
        var root = new Entity("Root");
        var a = root.CreateChild("A");
        var b = root.CreateChild("B");
        var c = root.CreateChild("C");
        var deep = b.CreateChild("Deep");
        c.Transform.SetAsFirstSibling();
        Assert.Equal(["C", "A", "B"], Enumerable.Range(0, 3).Select(i => root.Transform.GetChild(i).Entity.Name));
        Assert.Equal(2, b.Transform.GetSiblingIndex());
        // The path is relative to the transform asked and goes down one name per slash. A wrong
        // parent on the way gives null, even though an entity called Deep exists elsewhere.
        Assert.Same(deep.Transform, root.Transform.Find("B/Deep"));
        Assert.Null(root.Transform.Find("A/Deep"));
        Assert.True(deep.Transform.IsChildOf(root.Transform));
        Assert.Same(root.Transform, deep.Transform.Root);
        // Putting the root below its own descendant would close a loop, so it is refused.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(deep.Transform));
        _ = a;
    }

    [Fact]
    public void Moving_a_parent_moves_children_and_bumps_their_versions()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("P");
        var child = parent.CreateChild("C");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Taken after the child's own move, so only the parent's move can account for the
        // difference.
        var version = child.Transform.Version;
        parent.Transform.Position = new Vector3(3, 0, 0);
        Assert.NotEqual(version, child.Transform.Version);
        Near(new Vector3(3, 0, 1), child.Transform.Position);
    }

    [Fact]
    public void A_grandchild_follows_every_move_of_its_ancestors_whether_or_not_it_was_read_between_them()
    {
        using var host = new HeadlessHost();
        var root = new Entity("Root");
        var child = root.CreateChild("Child");
        var grandchild = child.CreateChild("Grandchild");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        grandchild.Transform.LocalPosition = new Vector3(0, 0, 1);
        var version = grandchild.Transform.Version;

        // (what moves, read the grandchild afterwards?, where the grandchild then is)
        var steps = new (Action Move, bool Read, Vector3 Expected)[]
        {
            (() => root.Transform.Position = new Vector3(10, 0, 0), false, new Vector3(11, 0, 1)),
            (() => root.Transform.Position = new Vector3(20, 0, 0), true, new Vector3(21, 0, 1)),
            (() => child.Transform.LocalPosition = new Vector3(2, 0, 0), false, new Vector3(22, 0, 1)),
            (() => root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), true, new Vector3(21, 0, -2)),
            (() => root.Transform.Position = Vector3.Zero, false, new Vector3(1, 0, -2)),
        };
        foreach (var (move, read, expected) in steps)
        {
            move();
            // The version must change with each move, including the moves after which the position
            // goes unread.
            Assert.NotEqual(version, grandchild.Transform.Version);
            version = grandchild.Transform.Version;
            if (read) Near(expected, grandchild.Transform.Position);
        }
        // The last step doesn't read the position, so this line is what proves that its move
        // arrived.
        Near(new Vector3(1, 0, -2), grandchild.Transform.Position);
    }

    /// <summary>
    /// Reading one child must not make its sibling miss the parent's next move, so the steps
    /// alternate which of the two is read.
    /// </summary>
    [Fact]
    public void Children_read_after_their_parent_moved_follow_its_next_move_whichever_were_read()
    {
        using var host = new HeadlessHost();
        var a = new Entity("A");
        var b = new Entity("B");
        b.Transform.Position = new Vector3(0, 5, 0);
        var left = a.CreateChild("Left");
        var right = a.CreateChild("Right");
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        right.Transform.LocalPosition = new Vector3(1, 0, 0);

        // (what changes, which child is read afterwards, where it then is)
        var steps = new (Action Change, Entity Read, Vector3 Expected)[]
        {
            (() => a.Transform.Position = new Vector3(10, 0, 0), left, new Vector3(9, 0, 0)),
            (() => a.Transform.Position = new Vector3(20, 0, 0), right, new Vector3(21, 0, 0)),
            (() => a.Transform.Position = new Vector3(30, 0, 0), right, new Vector3(31, 0, 0)),
            (() => a.Transform.Position = new Vector3(40, 0, 0), left, new Vector3(39, 0, 0)),
            (() => right.Transform.SetParent(b.Transform, worldPositionStays: false), right, new Vector3(1, 5, 0)),
            (() => b.Transform.Position = new Vector3(0, 6, 0), right, new Vector3(1, 6, 0)),
            (() => a.Transform.Position = new Vector3(50, 0, 0), left, new Vector3(49, 0, 0)),
            (() => b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), right, new Vector3(0, 6, -1)),
        };
        foreach (var (change, read, expected) in steps)
        {
            var leftVersion = left.Transform.Version;
            var rightVersion = right.Transform.Version;
            change();
            // One changed version is enough, because after the reparenting a move of A reaches
            // only Left and a move of B only Right.
            Assert.True(leftVersion != left.Transform.Version || rightVersion != right.Transform.Version);
            Near(expected, read.Transform.Position);
        }
        Near(new Vector3(49, 0, 0), left.Transform.Position);
        Near(new Vector3(0, 6, -1), right.Transform.Position);
    }

    [Fact]
    public void A_part_moved_again_before_anything_read_it_still_carries_its_children()
    {
        using var host = new HeadlessHost();
        var limb = new Entity("Limb");
        var hand = limb.CreateChild("Hand");
        var torch = hand.CreateChild("Torch");
        hand.Transform.LocalPosition = new Vector3(0, -1, 0);
        torch.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        // Read once before the limb turns and not again until after the last turn, so the torch
        // stays unread throughout the loop.
        var version = torch.Transform.Version;

        // Every frame an animator turns the limb, and nothing reads the hand or the torch in between.
        for (var frame = 1; frame <= 4; frame++)
            limb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, frame * MathF.PI / 8);
        // Only the hand is read; the torch below it still follows the last turn.
        Near(Vector3.Transform(new Vector3(0, -1, 0), limb.Transform.Rotation), hand.Transform.Position);
        // The same quarter turn that frame 4 already reached, set again after the hand alone was
        // read. The torch must have caught up: the hand goes to (0, 0, -1) and the torch's offset
        // to (0, -0.5, 0), together (0, -0.5, -1).
        limb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        Assert.NotEqual(version, torch.Transform.Version);
        Near(new Vector3(0, -0.5f, -1), torch.Transform.Position);
    }

    [Fact]
    public void The_world_to_local_matrix_follows_every_change_of_the_placement_after_it_was_read()
    {
        using var host = new HeadlessHost();
        var root = new Entity("Root");
        var child = root.CreateChild("Child");
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Covers the child's own move, a turn and an uneven scale of its parent, and leaving and
        // rejoining that parent. Each change builds on the ones before, so their order matters.
        var changes = new Action[]
        {
            () => child.Transform.LocalPosition = new Vector3(-2, 0, 5),
            () => root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f),
            () => root.Transform.LocalScale = new Vector3(2, 1, 0.5f),
            () => child.Transform.SetParent(null),
            () => child.Transform.SetParent(root.Transform, worldPositionStays: false),
        };
        foreach (var change in changes)
        {
            // Read and thrown away so that the inverse has been asked for before the change; one
            // that was kept and not renewed would then show up below.
            _ = child.Transform.WorldToLocalMatrix;
            change();
            // Inverts the current local-to-world matrix independently for comparison. Invert
            // returns false when no inverse exists, which the nonzero scales used here avoid.
            Assert.True(Matrix4x4.Invert(child.Transform.LocalToWorldMatrix, out var expected));
            var actual = child.Transform.WorldToLocalMatrix;
            // Compares where both matrices send one sample point, not their elements, so the
            // tolerance is a distance.
            Near(Vector3.Transform(new Vector3(3, -1, 2), expected), Vector3.Transform(new Vector3(3, -1, 2), actual));
            // Going to world space and back must return the same point, which ties the point
            // methods to each other as well as to the matrices.
            Near(new Vector3(0.5f, 0.25f, -4), child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector3(0.5f, 0.25f, -4))));
        }
    }
}
