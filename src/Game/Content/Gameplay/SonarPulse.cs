using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>On the sonar's shell: sweeps it out from the nose again and again while the sonar is on, so the cone reads as a pulse.</summary>
public class SonarPulse : Behaviour
{
    public float period = 0.55f;
    public Vector3 fullScale = new(10f, 8f, 22f);
    public Vector3 fullOffset = new(0f, 0f, 13f);

    private float phase;

    protected override void OnEnabled() => phase = 0f;

    protected override void Update()
    {
        phase += period > 0f ? Time.DeltaTime / period : 1f;
        phase -= MathF.Floor(phase);
        var k = Grow(phase);
        Transform.LocalScale = fullScale * k;
        // The shell's back stays at the nose as it grows.
        Transform.LocalPosition = new Vector3(fullOffset.X, fullOffset.Y, fullOffset.Z - fullScale.Z * 0.5f * (1f - k));
    }

    /// <summary>Size through one pulse, 0..1 of the phase: quick out from a seed, easing to the full cone.</summary>
    public static float Grow(float phase)
    {
        var t = Math.Clamp(phase, 0f, 1f);
        return 0.15f + 0.85f * (1f - (1f - t) * (1f - t));
    }
}
