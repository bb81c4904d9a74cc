using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Spins a menu decoration about its own forward axis.</summary>
public class MainMenuRotation : Behaviour
{
    public float speed;

    protected override void Update()
    {
        var degrees = speed * 30f * Time.DeltaTime;
        var turn = Quaternion.CreateFromAxisAngle(Transform.Forward, degrees * MathF.PI / 180f);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
