using System.Numerics;

namespace Skyforge.Engine.Audio;

/// <summary>Where the listener stands and which way is its right, for positional sources.</summary>
public readonly struct AudioEar
{
    // A source dead to one side still reaches the far ear a little, as it does in a room.
    private const float PanWidth = 0.8f;

    public AudioEar(Vector3 position, Vector3 right)
    {
        Present = true;
        Position = position;
        Right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
    }

    public bool Present { get; }

    public Vector3 Position { get; }

    public Vector3 Right { get; }

    /// <summary>Gain (inverse distance past <paramref name="min"/>, faded to 0 at <paramref name="max"/>) and pan (−1 left … 1 right).</summary>
    public (float Gain, float Pan) Hear(Vector3 source, float min, float max)
    {
        var to = source - Position;
        var d = to.Length();
        var gain = d <= min ? 1f : min / d;
        var fadeFrom = max * 0.8f;
        if (d >= max) gain = 0f;
        else if (d > fadeFrom) gain *= (max - d) / (max - fadeFrom);
        // Close by, a source is all around; the pan grows as it gets a direction.
        var pan = d > 1e-3f ? Vector3.Dot(to / d, Right) * PanWidth * MathUtil.Clamp01(d / MathF.Max(min * 0.5f, 1e-3f)) : 0f;
        return (gain, pan);
    }
}
