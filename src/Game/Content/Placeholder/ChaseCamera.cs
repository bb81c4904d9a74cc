/*
 * Keeps its object behind and above Target. Start jumps to the spot Desired works out; LateUpdate
 * then eases towards a fresh one each frame, after the Update calls have moved things.
 */
using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>Follows a target from behind and above, drifting slowly round it so the city turns past.</summary>
public sealed class ChaseCamera : Behaviour
{
    public SceneObject? Target;
    public float Distance = 34f;
    public float Height = 11f;
    public float SmoothTime = 0.45f;
    /// <summary>
    /// SmoothDamp's speed per axis, which must survive between frames for the easing to work.
    /// </summary>
    private Vector3 velocity;
    private float orbit;

    protected override void Start()
    {
        if (Target.Exists()) Transform.Position = Desired();
    }

    private Vector3 Desired()
    {
        var f = Target!.Transform.Forward;
        // Adding π turns the target's heading backwards. The sine swings it up to 0.7 rad (40
        // degrees) either way, about 57 s a cycle.
        var yaw = MathF.Atan2(f.X, f.Z) + MathF.PI + 0.7f * MathF.Sin(orbit);
        var back = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        return Target.Transform.Position + back * Distance + new Vector3(0f, Height, 0f);
    }

    protected override void LateUpdate()
    {
        if (!Target.Exists()) return;
        orbit += Time.DeltaTime * 0.11f;
        var want = Desired();
        var p = Transform.Position;
        var dt = Time.DeltaTime;
        p = new Vector3(
            MathUtil.SmoothDamp(p.X, want.X, ref velocity.X, SmoothTime, dt),
            MathUtil.SmoothDamp(p.Y, want.Y, ref velocity.Y, SmoothTime, dt),
            MathUtil.SmoothDamp(p.Z, want.Z, ref velocity.Z, SmoothTime, dt));
        Transform.Position = p;
        Transform.LookAt(Target.Transform.Position + Target.Transform.Forward * 10f - new Vector3(0f, 4f, 0f));
    }
}
