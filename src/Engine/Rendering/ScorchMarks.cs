using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// Burn marks left where shots and blasts meet the ground or a wall: flat dark discs on the surface that fade out.
/// A fixed ring of marks, so steady fire allocates nothing; when it is full the oldest mark is reused. The backend
/// draws every live mark in one instanced call. Ages on game time.
/// </summary>
public sealed class ScorchMarks
{
    public const int Capacity = 64;

    /// <summary>Seconds a mark lasts.</summary>
    public const float Life = 12f;

    /// <summary>The last seconds of its life, over which a mark fades away.</summary>
    public const float FadeTime = 4f;

    /// <summary>How far a mark floats off its surface, so it does not flicker into it.</summary>
    public const float Lift = 0.03f;

    private readonly Mark[] marks = new Mark[Capacity];
    private readonly TimeState time;
    private int next;
    private uint spin;

    internal ScorchMarks(TimeState time) => this.time = time;

    /// <summary>A mark <paramref name="size"/> units across on the surface at <paramref name="point"/> facing <paramref name="normal"/>.</summary>
    public void Add(Vector3 point, Vector3 normal, float size, float darkness = 0.8f)
    {
        if (!(size > 0f) || !float.IsFinite(point.X + point.Y + point.Z)) return;
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        if (!float.IsFinite(n.X + n.Y + n.Z)) n = Vector3.UnitY;
        // Any direction across the surface, turned by a varying angle and a little stretched: no two marks alike.
        var across = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(across, n));
        var v = Vector3.Cross(n, u);
        spin = spin * 1664525u + 1013904223u;
        var angle = (spin >> 8) / (float)(1 << 24) * MathF.Tau;
        var (s, c) = MathF.SinCos(angle);
        var stretch = 0.8f + 0.4f * ((spin & 0xff) / 255f);
        var half = size * 0.5f;
        var right = (u * c + v * s) * (half * stretch);
        var up = (v * c - u * s) * (half / stretch);
        marks[next] = new Mark(point + n * Lift, right, up, Math.Clamp(darkness, 0f, 1f), time.TimeAsDouble);
        next = (next + 1) % Capacity;
    }

    /// <summary>Marks still showing now.</summary>
    public int LiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Capacity; i++) if (TryGet(i, out _)) n++;
            return n;
        }
    }

    /// <summary>Wipes every mark (a scene change).</summary>
    public void Clear()
    {
        Array.Clear(marks);
        next = 0;
    }

    /// <summary>The i-th ring entry as drawn now; false if it is empty or has faded out.</summary>
    public bool TryGet(int i, out ScorchMark mark)
    {
        ref readonly var m = ref marks[i];
        var age = (float)(time.TimeAsDouble - m.Born);
        if (m.Darkness <= 0f || age >= Life || age < 0f)
        {
            mark = default;
            return false;
        }
        var fade = MathUtil.Clamp01((Life - age) / FadeTime);
        mark = new ScorchMark(m.Centre, m.Right, m.Up, m.Darkness * fade);
        return true;
    }

    private readonly record struct Mark(Vector3 Centre, Vector3 Right, Vector3 Up, float Darkness, double Born);
}
