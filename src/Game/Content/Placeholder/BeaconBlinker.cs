using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>Blinks the shared aircraft-warning material of the tower tops (one material, so all blink together).</summary>
public sealed class BeaconBlinker : Behaviour
{
    public Material? Beacon;
    public Color On = new(3f, 0.25f, 0.2f);
    public Color Off = new(0.25f, 0.02f, 0.02f);
    private float t;

    protected override void Update()
    {
        if (Beacon is null) return;
        t = (t + Time.DeltaTime) % 1.6f;
        Beacon.EmissionColor = t < 0.25f ? On : Off;
    }
}
