using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Packages.Controls;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// Climb and dive for the flying form: the flight controller steers and thrusts in the horizontal plane only, so
/// the rise and dive buttons set the body's vertical speed; between them the height is held.
/// </summary>
public class AltitudeControl : Behaviour
{
    public string riseButton = "Rise";
    public string diveButton = "Dive";
    public float climbSpeed = 14f;
    public float minHeight = 1.5f;
    public float maxHeight = 170f;

    private Rigidbody? body;

    protected override void Start() => body = GetComponent<Rigidbody>();

    protected override void PhysicsStep()
    {
        if (!body.Exists()) return;
        var up = OnScreenButton.IsHeld(Engine, riseButton) ? 1f : 0f;
        var down = OnScreenButton.IsHeld(Engine, diveButton) ? 1f : 0f;
        var v = body.Velocity;
        var y = Transform.Position.Y;
        var target = (up - down) * climbSpeed;
        if (y >= maxHeight && target > 0f) target = 0f;
        if (y <= minHeight && target < 0f) target = 0f;
        body.Velocity = new System.Numerics.Vector3(v.X, target, v.Z);
    }
}
