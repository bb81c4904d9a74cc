using System.Numerics;

namespace Skyforge.Engine.Animation;

/// <summary>
/// A motion made in code: keyframed local rotations and positions per bone (linear between keys, rotations
/// by the shortest arc), and/or a sampler delegate that writes any bones for a time. Looping clips wrap their
/// time; others hold their last frame.
/// <code>
/// var walk = new AnimationClip("Walk", 1f)
///     .RotationKeys("LeftLeg", (0f, new(30, 0, 0)), (0.5f, new(-30, 0, 0)), (1f, new(30, 0, 0)))
///     .WithSampler((t, pose) => pose.SetEuler("Spine", new(0, 5f * MathF.Sin(t * MathF.Tau), 0)));
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> tracks = new();

    public AnimationClip(string name, float length, bool loop = true)
    {
        Name = name ?? string.Empty;
        Length = float.IsFinite(length) && length > 0f ? length : 1f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Writes bones for a clip-local time in seconds (already wrapped or clamped).</summary>
    public Action<float, AnimationPose>? Sampler { get; set; }

    /// <summary>Bones this clip's keyframes drive.</summary>
    public IEnumerable<string> Bones => tracks.Select(static t => t.Bone).Distinct();

    public AnimationClip WithSampler(Action<float, AnimationPose> sampler)
    {
        Sampler = sampler;
        return this;
    }

    /// <summary>Local rotation keys as euler degrees; times in seconds, any order.</summary>
    public AnimationClip RotationKeys(string bone, params (float Time, Vector3 Euler)[] keys)
    {
        var sorted = keys.OrderBy(static k => k.Time).ToArray();
        tracks.Add(new Track(bone, false, sorted.Select(static k => k.Time).ToArray(),
            sorted.Select(static k => ToVector(EulerAngles.ToQuaternion(k.Euler))).ToArray()));
        return this;
    }

    public AnimationClip PositionKeys(string bone, params (float Time, Vector3 Position)[] keys)
    {
        var sorted = keys.OrderBy(static k => k.Time).ToArray();
        tracks.Add(new Track(bone, true, sorted.Select(static k => k.Time).ToArray(),
            sorted.Select(static k => new Vector4(k.Position, 0f)).ToArray()));
        return this;
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The clip-local time for a state time: wrapped when looping, clamped otherwise.</summary>
    public float LocalTime(float stateTime, bool loop)
    {
        if (!float.IsFinite(stateTime)) return 0f;
        if (loop) return MathUtil.Repeat(stateTime, Length);
        return Math.Clamp(stateTime, 0f, Length);
    }

    public void Sample(float localTime, AnimationPose pose)
    {
        foreach (var t in tracks)
        {
            if (t.Times.Length == 0) continue;
            var v = t.Evaluate(localTime);
            if (t.IsPosition) pose.SetPosition(t.Bone, new Vector3(v.X, v.Y, v.Z));
            else pose.SetRotation(t.Bone, new Quaternion(v.X, v.Y, v.Z, v.W));
        }
        Sampler?.Invoke(localTime, pose);
    }

    private sealed record Track(string Bone, bool IsPosition, float[] Times, Vector4[] Values)
    {
        public Vector4 Evaluate(float time)
        {
            var times = Times;
            if (time <= times[0]) return Values[0];
            var last = times.Length - 1;
            if (time >= times[last]) return Values[last];
            var hi = Array.BinarySearch(times, time);
            if (hi >= 0) return Values[hi];
            hi = ~hi;
            var lo = hi - 1;
            var span = times[hi] - times[lo];
            var k = span <= 0f ? 1f : (time - times[lo]) / span;
            if (IsPosition) return Vector4.Lerp(Values[lo], Values[hi], k);
            var a = new Quaternion(Values[lo].X, Values[lo].Y, Values[lo].Z, Values[lo].W);
            var b = new Quaternion(Values[hi].X, Values[hi].Y, Values[hi].Z, Values[hi].W);
            var q = Quaternion.Slerp(a, b, k);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
    }
}
