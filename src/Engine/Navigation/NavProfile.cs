namespace Skyforge.Engine.Navigation;

/// <summary>Who is walking and at what ground level: the walkable grid depends on all three.</summary>
internal readonly record struct NavProfile(int Level, int RadiusKey, int HeightKey)
{
    public static NavProfile For(float groundY, float radius, float height)
        => new((int)MathF.Round(groundY), (int)MathF.Round(radius * 20f), (int)MathF.Round(height * 10f));

    public float GroundY => Level;
    public float Radius => RadiusKey / 20f;
    public float Height => HeightKey / 10f;
}
