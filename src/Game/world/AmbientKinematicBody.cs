using Skyforge.Engine;
using Skyforge.Engine.Physics;

namespace Skyforge.Game;

/// <summary>
/// A street prop that turns physical when the player or the sonar cone touches it, and freezes again
/// <see cref="kinematicTimeThreshold"/> seconds after the last touch.
/// </summary>
public class AmbientKinematicBody : Behaviour
{
    public Rigidbody? rb;
    public float kinematicTimeThreshold = 5f;

    // The engine's layer that raycasts ignore, so props never block aiming.
    private const int IgnoreRaycastLayer = 2;
    private const float PushRadius = 20f;
    private const float PushUpwards = 10f;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        SceneObject.Layer = IgnoreRaycastLayer;
        foreach (var child in Transform.Children) child.SceneObject.Layer = IgnoreRaycastLayer;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.SceneObject;
        var byCone = touched.CompareTag("Cone");
        if (!byCone && !touched.CompareTag("Player")) return;
        if (rb.Exists())
        {
            rb.IsKinematic = false;
            if (byCone)
            {
                var strength = rb.Mass * 100f;
                rb.AddForce(touched.Transform.Forward * strength, ForceMode.Force);
                // Centred on the cone itself, so props fly off wherever in the city the player stands.
                rb.AddExplosionForce(strength, touched.Transform.Position, PushRadius, PushUpwards);
            }
        }
        CancelScheduled(nameof(turnKinemtic));
        Schedule(nameof(turnKinemtic), kinematicTimeThreshold);
    }

    public void turnKinemtic()
    {
        if (rb.Exists()) rb.IsKinematic = true;
    }
}
