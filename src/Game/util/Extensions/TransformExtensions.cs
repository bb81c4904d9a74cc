/*
 * Adds shortcuts to transforms for setting one coordinate, turning towards or away from a target,
 * and working on children. The rotation getters only compute a value, while LookAt and
 * LookAwayFrom turn the transform; overloads taking a Transform or SceneObject reduce the target
 * to its position. The child methods loop over direct children and, where a recursive flag is
 * given, call themselves to go further down.
 */
using System.Numerics;
using Skyforge.Engine;

namespace ZelTechnologyLibrary.Extensions;

public static class TransformExtensions
{
    /// <summary>
    /// Vector3 is a value type, so a changed copy is assigned back whole; the other two coordinates
    /// keep their values.
    /// </summary>
    public static void SetX(this Transform transform, float x) => transform.Position = transform.Position with { X = x };
    public static void SetY(this Transform transform, float y) => transform.Position = transform.Position with { Y = y };
    public static void SetZ(this Transform transform, float z) => transform.Position = transform.Position with { Z = z };

    /// <summary>
    /// The direction runs from self to target, so a target at self's own position gives
    /// LookRotation a zero vector.
    /// </summary>
    public static Quaternion GetLookAtRotation(this Transform self, Vector3 target) => Vector3Math.LookRotation(target - self.Position);
    public static Quaternion GetLookAtRotation(this Transform self, Transform target) => GetLookAtRotation(self, target.Position);
    public static Quaternion GetLookAtRotation(this Transform self, SceneObject target) => GetLookAtRotation(self, target.Transform.Position);

    public static void LookAt(this Transform self, SceneObject target) => self.LookAt(target.Transform.Position);

    /// <summary>
    /// The subtraction is the reverse of GetLookAtRotation: with self at the origin and the target
    /// at (0, 0, 5), the direction is (0, 0, -5).
    /// </summary>
    public static Quaternion GetLookAwayFromRotation(this Transform self, Vector3 target) => Vector3Math.LookRotation(self.Position - target);
    public static Quaternion GetLookAwayFromRotation(this Transform self, Transform target) => GetLookAwayFromRotation(self, target.Position);
    public static Quaternion GetLookAwayFromRotation(this Transform self, SceneObject target) => GetLookAwayFromRotation(self, target.Transform.Position);

    public static void LookAwayFrom(this Transform self, Vector3 target) => self.Rotation = GetLookAwayFromRotation(self, target);
    public static void LookAwayFrom(this Transform self, Transform target) => self.Rotation = GetLookAwayFromRotation(self, target);
    public static void LookAwayFrom(this Transform self, SceneObject target) => self.Rotation = GetLookAwayFromRotation(self, target);

    /// <summary>
    /// Passes keepWorld as true, asking SetParent to keep the children's world placement under the
    /// new parent.
    /// </summary>
    public static void AddChildren(this Transform transform, SceneObject[] children)
    {
        foreach (var child in children) child.Transform.SetParent(transform, keepWorld: true);
    }

    public static void AddChildren(this Transform transform, Component[] children)
    {
        foreach (var child in children) child.Transform.SetParent(transform, keepWorld: true);
    }

    public static void ResetChildPositions(this Transform transform, bool recursive = false)
    {
        // Loops over an array copy, so the loop does not depend on the live child collection while
        // children are being changed.
        foreach (var child in transform.Children.ToArray())
        {
            // A child is moved before its own descendants are visited; the starting transform
            // itself is not moved.
            child.Position = Vector3.Zero;
            if (recursive) child.ResetChildPositions(recursive);
        }
    }

    /// <summary>
    /// The name is resolved to a number once here, so the recursion passes only the number down.
    /// </summary>
    public static void SetChildLayers(this Transform transform, string layerName, bool recursive = false)
        => transform.SetChildLayersHelper(Skyforge.Engine.Physics.LayerMask.NameToLayer(layerName), recursive);

    /// <summary>Sets the layer of every child (not of <paramref name="transform"/> itself), optionally all the way down.</summary>
    public static void SetChildLayersHelper(this Transform transform, int layer, bool recursive)
    {
        foreach (var child in transform.Children.ToArray())
        {
            child.SceneObject.Layer = layer;
            if (recursive) child.SetChildLayersHelper(layer, recursive);
        }
    }
}
