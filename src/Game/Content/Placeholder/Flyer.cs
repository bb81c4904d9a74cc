using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>Flies a figure of eight over the rooftops, facing along its path and banking into the turns.</summary>
public sealed class Flyer : Behaviour
{
    public float RadiusX = 230f;
    public float RadiusZ = 150f;
    public float Altitude = 104f;
    public float Period = 70f;
    private float t;

    public Vector3 PointAt(float time)
    {
        var w = MathF.Tau / Period;
        return new Vector3(RadiusX * MathF.Sin(w * time), Altitude + 8f * MathF.Sin(w * time * 3f), RadiusZ * MathF.Sin(2f * w * time));
    }

    protected override void Update()
    {
        t += Time.DeltaTime;
        var p = PointAt(t);
        var ahead = PointAt(t + 0.4f);
        var further = PointAt(t + 0.8f);
        Transform.Position = p;
        var dir = Vector3Math.NormalizeSafe(ahead - p);
        var dir2 = Vector3Math.NormalizeSafe(further - ahead);
        // Bank by how fast the heading turns (left turn rolls left).
        var turn = dir.X * dir2.Z - dir.Z * dir2.X;
        var bank = Math.Clamp(turn * 260f, -50f, 50f);
        Transform.Rotation = Vector3Math.LookRotation(dir) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bank * MathF.PI / 180f);
    }
}
