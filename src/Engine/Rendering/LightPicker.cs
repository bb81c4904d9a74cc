using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// Chooses the frame's point and spot lights for the lit shader: the nearest ones to the camera, up to the quality's
/// budget, leaving out those whose reach lies wholly behind the camera. Kept sorted by a key of distance less
/// range, so a wide blast a little further off still beats a small lamp beside the camera. Allocates nothing.
/// </summary>
public sealed class LightPicker
{
    /// <summary>What the shader has room for; a quality budget above it is held to it.</summary>
    public const int MaxLights = 8;

    private readonly LightSlot[] picked = new LightSlot[MaxLights];
    private readonly float[] keys = new float[MaxLights];

    public int Count { get; private set; }

    public ReadOnlySpan<LightSlot> Picked => picked.AsSpan(0, Count);

    public void Pick(RenderRegistry registry, Vector3 cameraPosition, Vector3 cameraForward, int budget)
    {
        Count = 0;
        budget = Math.Clamp(budget, 0, MaxLights);
        if (budget == 0) return;
        var lights = registry.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            var c = l.Color;
            var half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            var cone = l.Type == LightType.Spot ? MathF.Cos(half) : LightSlot.PointCone;
            Offer(new LightSlot(l.Transform.Position, new Vector3(c.R, c.G, c.B) * l.Intensity, l.Range,
                Vector3Math.NormalizeSafe(l.Direction), cone), cameraPosition, cameraForward, budget);
        }
        var flashes = registry.Flashes;
        for (var i = 0; i < FlashLights.Capacity; i++)
            if (flashes.TryGet(i, out var f)) Offer(f, cameraPosition, cameraForward, budget);
    }

    /// <summary>A light no channel of which is brighter than this adds less than a step of an 8-bit colour anywhere: a flash fading out.</summary>
    public const float Faint = 1f / 512f;

    private void Offer(in LightSlot light, Vector3 cameraPosition, Vector3 cameraForward, int budget)
    {
        var c = light.Color;
        if (MathF.Max(c.X, MathF.Max(c.Y, c.Z)) < Faint) return;
        var to = light.Position - cameraPosition;
        if (Vector3.Dot(to, cameraForward) < -light.Range) return;
        var key = to.Length() - light.Range;
        if (Count == budget && key >= keys[Count - 1]) return;
        var i = Count < budget ? Count++ : Count - 1;
        while (i > 0 && keys[i - 1] > key)
        {
            picked[i] = picked[i - 1];
            keys[i] = keys[i - 1];
            i--;
        }
        picked[i] = light;
        keys[i] = key;
    }
}
