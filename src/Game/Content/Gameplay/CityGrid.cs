using System.Numerics;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>A city street grid (the mission city and the preview city): square blocks between streets, centred on the origin.</summary>
public sealed class CityGrid
{
    public const float BlockSize = 52f;
    public const float StreetWidth = 18f;
    public const float Pitch = BlockSize + StreetWidth;

    public CityGrid(int blocksPerSide) => BlocksPerSide = blocksPerSide;

    public int BlocksPerSide { get; }

    public float HalfExtent => BlocksPerSide * Pitch / 2f;

    public Vector3 BlockCentre(int bx, int bz) => new((bx - (BlocksPerSide - 1) / 2f) * Pitch, 0f, (bz - (BlocksPerSide - 1) / 2f) * Pitch);

    /// <summary>0 at the centre block, 1 at the edge of the grid.</summary>
    public float Remoteness(int bx, int bz)
    {
        var c = BlockCentre(bx, bz);
        return MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Z)) / HalfExtent;
    }

    /// <summary>Street centre lines, along both axes (the grid's edges included).</summary>
    public IEnumerable<float> StreetLines()
    {
        for (var i = 0; i <= BlocksPerSide; i++) yield return (i - BlocksPerSide / 2f) * Pitch;
    }

    /// <summary>The lane loop around a block, clockwise seen from above so the block is on the driver's right.</summary>
    public Vector3[] LoopAround(int bx, int bz)
    {
        var c = BlockCentre(bx, bz);
        var r = Pitch / 2f - 4f;
        return
        [
            c + new Vector3(-r, 0f, -r),
            c + new Vector3(-r, 0f, r),
            c + new Vector3(r, 0f, r),
            c + new Vector3(r, 0f, -r),
        ];
    }
}
