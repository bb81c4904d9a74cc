/*
 * Sets the object's local yaw from its accumulated time each frame and, when bob is above zero,
 * swings its height around the one recorded at start.
 */
using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>Turns and bobs a pickup or a rotor so it catches the eye.</summary>
public class Spin : Behaviour
{
    public float degreesPerSecond = 90f;
    public float bob;

    private float baseY;
    private float t;

    protected override void Start() => baseY = Transform.LocalPosition.Y;

    protected override void Update()
    {
        t += Time.DeltaTime;
        // Set outright rather than added to, so any other local rotation is overwritten.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * degreesPerSecond * MathF.PI / 180f);
        if (bob > 0f)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, baseY + MathF.Sin(t * 2.2f) * bob, p.Z);
        }
    }
}
