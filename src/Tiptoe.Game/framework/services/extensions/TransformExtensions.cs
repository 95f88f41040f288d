/*
 * Adds component-wise edits to the engine's Transform and a few operations over its children. The
 * edits read a whole vector, or build a constant one, then assign it back through the property, so
 * the transform is the only state and nothing is cached here. Position edits come in world and
 * local forms, while scale is only ever written locally, which both reset methods share. The child
 * operations work on the live child list: Sort takes a snapshot through GetChildren before it
 * moves anything, and DestroyChildrenImmediate walks backwards because it shrinks the list as it
 * goes.
 */
using System.Numerics;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>Shortcuts that replace or change single components of a transform's position, scale and rotation, and
/// operations on its children.</summary>
public static class TransformExtensions
{
    // ---- world position -------------------------------------------------------------------------------------------

    public static void SetX(this Transform t, float x) { var p = t.Position; p.X = x; t.Position = p; }
    /// <summary>
    /// Position is a property returning a Vector3 value, so a component can't be assigned in place;
    /// the copy is changed and then written back. With position (1, 2, 3), SetY(9) writes (1, 9,
    /// 3). The setters for pairs do this once for both components instead of once for each.
    /// </summary>
    public static void SetY(this Transform t, float y) { var p = t.Position; p.Y = y; t.Position = p; }
    public static void SetZ(this Transform t, float z) { var p = t.Position; p.Z = z; t.Position = p; }
    public static void SetXY(this Transform t, float x, float y) { var p = t.Position; p.X = x; p.Y = y; t.Position = p; }
    public static void SetXZ(this Transform t, float x, float z) { var p = t.Position; p.X = x; p.Z = z; t.Position = p; }
    public static void SetYZ(this Transform t, float y, float z) { var p = t.Position; p.Y = y; p.Z = z; t.Position = p; }
    public static void SetXYZ(this Transform t, float x, float y, float z) => t.Position = new Vector3(x, y, z);

    /// <summary>
    /// Moves along the world's axes, whatever the transform's own rotation. The zero components
    /// leave the other axes as they were, and repeated calls add up: TranslateX(2) twice moves by
    /// 4.
    /// </summary>
    public static void TranslateX(this Transform t, float x) => t.Position += new Vector3(x, 0f, 0f);
    public static void TranslateY(this Transform t, float y) => t.Position += new Vector3(0f, y, 0f);
    public static void TranslateZ(this Transform t, float z) => t.Position += new Vector3(0f, 0f, z);
    public static void TranslateXY(this Transform t, float x, float y) => t.Position += new Vector3(x, y, 0f);
    public static void TranslateXZ(this Transform t, float x, float z) => t.Position += new Vector3(x, 0f, z);
    public static void TranslateYZ(this Transform t, float y, float z) => t.Position += new Vector3(0f, y, z);
    public static void TranslateXYZ(this Transform t, float x, float y, float z) => t.Position += new Vector3(x, y, z);

    /// <summary>
    /// Goes to the world origin, not to the parent's: under a parent at (5, 0, 0) with no rotation
    /// and unit scale, the local position becomes (-5, 0, 0).
    /// </summary>
    public static void ResetPosition(this Transform t) => t.Position = Vector3.Zero;

    // ---- local position -------------------------------------------------------------------------------------------

    public static void SetLocalX(this Transform t, float x) { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }
    /// <summary>
    /// Same copy, change and write back as the world setters, but measured in the parent's frame,
    /// so the world result also depends on the parent's placement.
    /// </summary>
    public static void SetLocalY(this Transform t, float y) { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }
    public static void SetLocalZ(this Transform t, float z) { var p = t.LocalPosition; p.Z = z; t.LocalPosition = p; }
    public static void SetLocalXY(this Transform t, float x, float y) { var p = t.LocalPosition; p.X = x; p.Y = y; t.LocalPosition = p; }
    public static void SetLocalXZ(this Transform t, float x, float z) { var p = t.LocalPosition; p.X = x; p.Z = z; t.LocalPosition = p; }
    public static void SetLocalYZ(this Transform t, float y, float z) { var p = t.LocalPosition; p.Y = y; p.Z = z; t.LocalPosition = p; }
    public static void SetLocalXYZ(this Transform t, float x, float y, float z) => t.LocalPosition = new Vector3(x, y, z);

    public static void ResetLocalPosition(this Transform t) => t.LocalPosition = Vector3.Zero;

    // ---- local scale ----------------------------------------------------------------------------------------------

    public static void SetScaleX(this Transform t, float x) { var s = t.LocalScale; s.X = x; t.LocalScale = s; }
    /// <summary>
    /// Replaces the component outright, sign included: a transform mirrored with a y scale of -1
    /// loses the mirroring when this sets 1. The ScaleBy methods keep the sign for a positive
    /// factor.
    /// </summary>
    public static void SetScaleY(this Transform t, float y) { var s = t.LocalScale; s.Y = y; t.LocalScale = s; }
    public static void SetScaleZ(this Transform t, float z) { var s = t.LocalScale; s.Z = z; t.LocalScale = s; }
    public static void SetScaleXY(this Transform t, float x, float y) { var s = t.LocalScale; s.X = x; s.Y = y; t.LocalScale = s; }
    public static void SetScaleXZ(this Transform t, float x, float z) { var s = t.LocalScale; s.X = x; s.Z = z; t.LocalScale = s; }
    public static void SetScaleYZ(this Transform t, float y, float z) { var s = t.LocalScale; s.Y = y; s.Z = z; t.LocalScale = s; }

    /// <summary>Sets x and y of the local scale to <paramref name="xy"/>.</summary>
    public static void SetScaleXY(this Transform t, float xy) => t.SetScaleXY(xy, xy);

    public static void SetScale(this Transform t, float x, float y, float z) => t.LocalScale = new Vector3(x, y, z);

    /// <summary>A uniform local scale.</summary>
    public static void SetScale(this Transform t, float scale) => t.LocalScale = new Vector3(scale);

    /// <summary>
    /// Multiplies the present scale, with 1 as the factor that leaves an axis alone. Calls
    /// compound: factors 2 and then 3 give 6 times the first scale. After a factor of 0 no later
    /// factor brings the axis back; it takes one of the setters or ResetScale.
    /// </summary>
    public static void ScaleByX(this Transform t, float x) => t.LocalScale *= new Vector3(x, 1f, 1f);
    public static void ScaleByY(this Transform t, float y) => t.LocalScale *= new Vector3(1f, y, 1f);
    public static void ScaleByZ(this Transform t, float z) => t.LocalScale *= new Vector3(1f, 1f, z);
    public static void ScaleByXY(this Transform t, float x, float y) => t.LocalScale *= new Vector3(x, y, 1f);
    public static void ScaleByXZ(this Transform t, float x, float z) => t.LocalScale *= new Vector3(x, 1f, z);
    public static void ScaleByYZ(this Transform t, float y, float z) => t.LocalScale *= new Vector3(1f, y, z);
    public static void ScaleByXYZ(this Transform t, float x, float y, float z) => t.LocalScale *= new Vector3(x, y, z);
    public static void ScaleByXY(this Transform t, float r) => t.ScaleByXY(r, r);
    public static void ScaleByXZ(this Transform t, float r) => t.ScaleByXZ(r, r);
    public static void ScaleByYZ(this Transform t, float r) => t.ScaleByYZ(r, r);
    public static void ScaleByXYZ(this Transform t, float r) => t.ScaleByXYZ(r, r, r);

    /// <summary>
    /// Only the transform's own factor returns to 1, so a scaled parent still affects its world
    /// size.
    /// </summary>
    public static void ResetScale(this Transform t) => t.LocalScale = Vector3.One;

    /// <summary>
    /// Negates the sign instead of setting it, so a second call undoes the first. Code that needs a
    /// known facing should set the scale, or call FlipPostive before flipping.
    /// </summary>
    public static void FlipX(this Transform t) => t.LocalScale *= new Vector3(-1f, 1f, 1f);
    public static void FlipY(this Transform t) => t.LocalScale *= new Vector3(1f, -1f, 1f);
    public static void FlipZ(this Transform t) => t.LocalScale *= new Vector3(1f, 1f, -1f);
    public static void FlipXY(this Transform t) => t.LocalScale *= new Vector3(-1f, -1f, 1f);
    public static void FlipXZ(this Transform t) => t.LocalScale *= new Vector3(-1f, 1f, -1f);
    public static void FlipYZ(this Transform t) => t.LocalScale *= new Vector3(1f, -1f, -1f);
    public static void FlipXYZ(this Transform t) => t.LocalScale *= new Vector3(-1f, -1f, -1f);

    /// <summary>Makes every component of the local scale non-negative.</summary>
    public static void FlipPostive(this Transform t) => t.LocalScale = Vector3.Abs(t.LocalScale);

    // ---- rotation -------------------------------------------------------------------------------------------------

    /// <summary>Turns by <paramref name="angle"/> degrees about the transform's own x axis.</summary>
    public static void RotateAroundX(this Transform t, float angle) => t.Rotate(new Vector3(angle, 0f, 0f));
    /// <summary>
    /// The angle is in degrees and is added to the current rotation, unlike SetRotationY, which
    /// replaces an angle.
    /// </summary>
    public static void RotateAroundY(this Transform t, float angle) => t.Rotate(new Vector3(0f, angle, 0f));
    public static void RotateAroundZ(this Transform t, float angle) => t.Rotate(new Vector3(0f, 0f, angle));

    /// <summary>
    /// Replaces one Euler angle, in degrees, and writes all three back. The other two are whatever
    /// EulerAngles reports at that moment, so the result depends on how the current rotation reads
    /// as Euler angles.
    /// </summary>
    public static void SetRotationX(this Transform t, float x) { var e = t.EulerAngles; e.X = x; t.EulerAngles = e; }
    public static void SetRotationY(this Transform t, float y) { var e = t.EulerAngles; e.Y = y; t.EulerAngles = e; }
    public static void SetRotationZ(this Transform t, float z) { var e = t.EulerAngles; e.Z = z; t.EulerAngles = e; }
    public static void SetLocalRotationX(this Transform t, float x) { var e = t.LocalEulerAngles; e.X = x; t.LocalEulerAngles = e; }
    public static void SetLocalRotationY(this Transform t, float y) { var e = t.LocalEulerAngles; e.Y = y; t.LocalEulerAngles = e; }
    public static void SetLocalRotationZ(this Transform t, float z) { var e = t.LocalEulerAngles; e.Z = z; t.LocalEulerAngles = e; }

    public static void ResetRotation(this Transform t) => t.Rotation = Quaternion.Identity;

    public static void ResetLocalRotation(this Transform t) => t.LocalRotation = Quaternion.Identity;

    /// <summary>World rotation and position reset, local scale (1, 1, 1).</summary>
    public static void Reset(this Transform t)
    {
        // Rotation and position are reset in world space but scale only locally: under a parent
        // with a uniform scale of 2, the transform ends at the world origin, unrotated, yet still
        // twice its size.
        t.ResetRotation();
        t.ResetPosition();
        t.ResetScale();
    }

    /// <summary>Local rotation, position and scale reset.</summary>
    public static void ResetLocal(this Transform t)
    {
        // Leaves the transform coinciding with its parent's frame, so its world placement is then
        // the parent's own.
        t.ResetLocalRotation();
        t.ResetLocalPosition();
        t.ResetScale();
    }

    // ---- children -------------------------------------------------------------------------------------------------

    /// <summary>The direct children in order.</summary>
    public static List<Transform> GetChildren(this Transform t)
    {
        // The list is a snapshot sized to the child count: reordering or detaching children later
        // doesn't change it. Sort relies on that.
        var children = new List<Transform>(t.ChildCount);
        for (var i = 0; i < t.ChildCount; i++) children.Add(t.GetChild(i));
        return children;
    }

    /// <summary>Reorders the direct children by <paramref name="key"/> (stable) and gives each its new sibling index.</summary>
    public static void Sort<TKey>(this Transform t, Func<Transform, TKey> key)
    {
        // Checked before the children are read, so a null key leaves their order untouched.
        ArgumentNullException.ThrowIfNull(key);
        var children = t.GetChildren();
        // ToList runs the sort here, so the keys have been computed before the first child moves;
        // a key function that throws leaves the order as it was.
        var sorted = children.OrderBy(key).ToList();
        // Indexes are assigned from the front, so each move only shifts children not yet placed.
        // For C, A, B sorted by name: A to 0 gives A, C, B; B to 1 gives A, B, C; C already stands
        // at 2.
        for (var i = 0; i < sorted.Count; i++) sorted[i].SetSiblingIndex(i);
    }

    /// <summary>
    /// Uses the default string comparison, which follows the current culture and compares digits as
    /// characters: "Item10" comes before "Item2". Children with equal names keep their relative
    /// order.
    /// </summary>
    public static void SortAlphabetically(this Transform t) => t.Sort(static c => c.Entity.Name);

    /// <summary>
    /// Removes every child at once, last to first: each is deactivated and taken out of the hierarchy now, and the engine
    /// destroys it at the frame's destroy flush.
    /// </summary>
    public static void DestroyChildrenImmediate(this Transform t)
    {
        // Detaching a child shortens the list and shifts those after it. Walking forwards over
        // three children would remove the first, then the third, and leave the second behind.
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            // Deactivated before it is detached, so the child doesn't stand active at the top of
            // the hierarchy while it waits to be destroyed.
            child.Entity.SetActive(false);
            // False keeps the local placement instead of preserving the world one, which no longer
            // matters here. Once this returns, the child no longer counts in ChildCount, so new
            // children can be added without waiting for the flush.
            child.SetParent(null, false);
            EngineObject.Destroy(child.Entity);
        }
    }

    /// <summary>Calls <paramref name="action"/> on <paramref name="target"/>, then on each descendant, depth first.</summary>
    public static void RecursiveAction(this Transform target, Action<Transform> action)
    {
        // Runs on the parent before its child count is read, so children that the action adds to
        // or removes from this transform are taken into account below.
        action(target);
        // The count and the index are read live. An action that detaches the child it is given
        // makes the next sibling slide into its index and be skipped, so collect such children
        // first and detach them afterwards. The call depth grows with the depth of the hierarchy.
        for (var i = 0; i < target.ChildCount; i++) target.GetChild(i).RecursiveAction(action);
    }

    public static void SetActiveChildren(this Transform target, bool isActive)
    {
        // Writes the flag of direct children only; the target's own flag and those of deeper
        // descendants aren't set.
        for (var i = 0; i < target.ChildCount; i++) target.GetChild(i).Entity.SetActive(isActive);
    }
}
