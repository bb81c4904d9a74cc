/*
 * Moves its object from corner to corner in Update, wrapping round after the last, and turns it
 * gradually towards the corner ahead. Height is left alone.
 */
using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>Drives a car round a closed loop of corners at a steady speed, easing into each turn.</summary>
public sealed class CarDriver : Behaviour
{
    public Vector3[] Corners = [];
    public float Speed = 11f;
    public int Next = 1;

    protected override void Update()
    {
        if (Corners.Length < 2) return;
        var pos = Transform.Position;
        var target = Corners[Next];
        var step = Speed * Time.DeltaTime;
        var to = target - pos;
        to.Y = 0f;
        // Snapping also catches a distance of zero, which Normalize in the other branch could not
        // take.
        if (to.Length() <= step)
        {
            pos = new Vector3(target.X, pos.Y, target.Z);
            Next = (Next + 1) % Corners.Length;
        }
        else pos += Vector3.Normalize(to) * step;
        Transform.Position = pos;
        var heading = Corners[Next] - pos;
        heading.Y = 0f;
        if (heading.LengthSquared() > 1e-4f)
        {
            var want = Vector3Math.LookRotation(Vector3.Normalize(heading));
            // At 0.02 s a frame this covers 10% of the remaining turn.
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, MathUtil.Clamp01(Time.DeltaTime * 5f));
        }
    }
}
