using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// A short shake of the drawn view after a blast near the camera. It never touches the camera's transform: the
/// backend applies <see cref="ViewOffset"/> to the main screen camera's view matrix only, so aim, culling and game
/// logic see the steady camera. The shake is a small roll and a slide of the eye, never a turn of the view
/// direction, so the cross-hair's line on screen stays parallel to the aim ray, at most <see cref="MaxOffset"/> away.
/// Runs on real time (a pause lets it settle instead of freezing it mid-jolt); a fixed set of kicks, no allocation.
/// </summary>
public sealed class CameraShake
{
    public const int Capacity = 8;

    /// <summary>Eye slide at full shake, world units.</summary>
    public const float MaxOffset = 0.18f;

    /// <summary>Roll at full shake, degrees.</summary>
    public const float MaxRoll = 1.6f;

    /// <summary>Seconds a full kick takes to die away.</summary>
    public const float Duration = 0.45f;

    /// <summary>Blasts further from the camera than this do not shake it.</summary>
    public const float Reach = 45f;

    private readonly Kick[] kicks = new Kick[Capacity];
    private readonly TimeState time;
    private float strength = 1f;

    internal CameraShake(TimeState time) => this.time = time;

    /// <summary>The player's setting: 0 = off, 1 = full. Outlives scene changes.</summary>
    public float Strength
    {
        get => strength;
        set => strength = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : strength;
    }

    /// <summary>
    /// A blast of <paramref name="power"/> (1 ≈ a rocket at arm's length) at <paramref name="at"/>, felt from a camera
    /// at <paramref name="camera"/>: full within ten metres, falling with the distance beyond.
    /// </summary>
    public void Add(Vector3 at, Vector3 camera, float power)
    {
        if (!(power > 0f) || strength <= 0f) return;
        var d = Vector3.Distance(at, camera);
        if (!(d < Reach)) return;
        const float near = 10f;
        var fall = d <= near ? 1f : near / d;
        // Fade to nothing at the edge of reach, so there is no step where it stops.
        fall *= 1f - d / Reach;
        var amount = MathF.Min(power * fall, 1f);
        if (amount < 0.02f) return;
        var now = time.RealTimeAsDouble;
        var slot = 0;
        var weakest = float.MaxValue;
        for (var i = 0; i < kicks.Length; i++)
        {
            var left = kicks[i].Left(now);
            if (left <= 0f) { slot = i; break; }
            if (left < weakest) { weakest = left; slot = i; }
        }
        // A different phase per kick keeps two blasts in a row from jolting the same way.
        kicks[slot] = new Kick(amount, now, (float)(now * 7.31 % 6.283));
    }

    /// <summary>How hard the view shakes now, 0..1 (the kicks summed, capped, times the setting).</summary>
    public float Amount
    {
        get
        {
            var now = time.RealTimeAsDouble;
            var sum = 0f;
            foreach (ref readonly var k in kicks.AsSpan()) sum += k.Left(now);
            return MathF.Min(sum, 1f) * strength;
        }
    }

    /// <summary>
    /// The shake as a transform in the camera's own space (a roll about its forward axis, then a slide), identity
    /// when still. The shaken view is <c>camera.WorldToCamera * Inverse(ViewOffset)</c>.
    /// </summary>
    public Matrix4x4 ViewOffset
    {
        get
        {
            var a = Amount;
            if (a <= 0f) return Matrix4x4.Identity;
            // Sums of unrelated sines: irregular enough to read as a jolt, and the same run gives the same shake.
            var t = (float)(time.RealTimeAsDouble % 1000.0);
            var phase = 0f;
            foreach (ref readonly var k in kicks.AsSpan()) phase += k.Phase * k.Left(time.RealTimeAsDouble);
            var x = MathF.Sin(t * 47f + phase) * 0.7f + MathF.Sin(t * 83f + 1.3f) * 0.3f;
            var y = MathF.Sin(t * 59f + 2.1f + phase) * 0.7f + MathF.Sin(t * 97f) * 0.3f;
            var roll = MathF.Sin(t * 37f + 0.7f + phase);
            var offset = new Vector3(x, y, 0f) * (a * MaxOffset * 0.7071f);
            return Matrix4x4.CreateRotationZ(roll * a * MaxRoll * MathF.PI / 180f) * Matrix4x4.CreateTranslation(offset);
        }
    }

    /// <summary>Ends every shake (a scene change).</summary>
    public void Clear() => Array.Clear(kicks);

    private readonly record struct Kick(float Amount, double Starts, float Phase)
    {
        // Falls off along a square: a hard jolt that settles quickly.
        public float Left(double now)
        {
            if (Amount <= 0f) return 0f;
            var k = 1f - (float)((now - Starts) / (Duration * MathF.Sqrt(Amount)));
            return k <= 0f ? 0f : Amount * k * k;
        }
    }
}
