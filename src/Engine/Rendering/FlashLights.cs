using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// Short-lived point lights for muzzle flashes, rockets and blasts: a fixed pool, so a burst of fire allocates
/// nothing. Each flash fades out over its life; when the pool is full the flash nearest its end is replaced.
/// </summary>
public sealed class FlashLights
{
    public const int Capacity = 24;

    private readonly Flash[] flashes = new Flash[Capacity];
    private readonly TimeState time;

    internal FlashLights(TimeState time) => this.time = time;

    /// <summary>Lights <paramref name="range"/> units round <paramref name="at"/> for <paramref name="duration"/> seconds of game time.</summary>
    public void Add(Vector3 at, Color color, float intensity, float range, float duration)
    {
        if (duration <= 0f || range <= 0f || intensity <= 0f) return;
        var now = time.TimeAsDouble;
        var slot = 0;
        var soonest = double.MaxValue;
        for (var i = 0; i < flashes.Length; i++)
        {
            var end = flashes[i].Ends;
            if (end <= now) { slot = i; break; }
            if (end < soonest) { soonest = end; slot = i; }
        }
        flashes[slot] = new Flash(at, new Vector3(color.R, color.G, color.B) * intensity, range, now, now + duration);
    }

    /// <summary>Flashes still alive now.</summary>
    public int LiveCount
    {
        get
        {
            var now = time.TimeAsDouble;
            var n = 0;
            foreach (ref readonly var f in flashes.AsSpan()) if (f.Ends > now) n++;
            return n;
        }
    }

    /// <summary>Drops every flash (a scene change).</summary>
    public void Clear() => Array.Clear(flashes);

    /// <summary>The i-th pool entry as a light at the current time; false if it has burnt out.</summary>
    internal bool TryGet(int i, out LightSlot light)
    {
        ref readonly var f = ref flashes[i];
        var now = time.TimeAsDouble;
        if (f.Ends <= now)
        {
            light = default;
            return false;
        }
        // Quick to full, then out along a square: reads as a flash rather than a lamp switched off.
        var k = (float)((f.Ends - now) / (f.Ends - f.Starts));
        light = new LightSlot(f.Position, f.Color * (k * k), f.Range, Vector3.UnitZ, LightSlot.PointCone);
        return true;
    }

    private readonly record struct Flash(Vector3 Position, Vector3 Color, float Range, double Starts, double Ends);
}
