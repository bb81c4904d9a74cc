/*
 * Poses a three-joint limb in two stages that rotate only the upper and lower transforms. Solve
 * first bends both joints in one plane until the root-to-end distance matches the goal's, then
 * FromTo supplies the swing that aims the end. The swing must come last, as it starts from where
 * the bends left the end.
 */
using System.Numerics;

namespace Skyforge.Engine.Animation;

/// <summary>Bends an upper/lower/end chain so the end reaches a target, by the law of cosines (blended by weight).</summary>
internal static class TwoBoneIk
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var lab = Vector3.Distance(a, b);
        var lcb = Vector3.Distance(b, c);
        if (lab < 1e-5f || lcb < 1e-5f) return;
        var goal = Vector3.Lerp(c, target, MathUtil.Clamp01(weight));
        // An unreachable goal leaves the chain almost straight: bones of 1 and 1 with a goal 5
        // away give 1.9999.
        var lat = Math.Clamp(Vector3.Distance(a, goal), 1e-4f, lab + lcb - 1e-4f);

        // Current and wanted interior angles at the root and at the middle joint.
        var ac0 = Angle(Vector3.Normalize(c - a), Vector3.Normalize(b - a));
        var ba0 = Angle(Vector3.Normalize(a - b), Vector3.Normalize(c - b));
        // Bones of 1 and 1 with lat 1 give 60 degrees here and at the middle joint.
        var ac1 = MathF.Acos(Math.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat), -1f, 1f));
        var ba1 = MathF.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb), -1f, 1f));

        var axis = Vector3.Cross(c - a, b - a);
        // A straight chain spans no plane, so a substitute bend axis is needed.
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(c - a, Vector3.UnitY);
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.UnitX;
        axis = Vector3.Normalize(axis);

        var r0 = Quaternion.CreateFromAxisAngle(axis, ac1 - ac0);
        var r1 = Quaternion.CreateFromAxisAngle(axis, ba1 - ba0);
        upper.Rotation = r0 * upper.Rotation;
        lower.Rotation = r1 * lower.Rotation;

        // Then swing the whole chain so the end points at the goal.
        var cNow = end.Position;
        var from = Vector3.Normalize(cNow - a);
        var to = Vector3.Normalize(goal - a);
        var swing = FromTo(from, to);
        upper.Rotation = swing * upper.Rotation;
    }

    /// <summary>
    /// Rounding can push the dot product just past 1, where Acos returns NaN.
    /// </summary>
    private static float Angle(Vector3 u, Vector3 v) => MathF.Acos(Math.Clamp(Vector3.Dot(u, v), -1f, 1f));

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f)
        {
            // Opposite directions leave the cross product near zero; any perpendicular axis serves
            // for the half turn.
            axis = Vector3.Cross(from, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(from, Vector3.UnitY);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }
}
