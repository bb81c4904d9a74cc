namespace Skyforge.Packages.Weapons;

public enum LauncherKind
{
    /// <summary>Instant hit along a ray (guns).</summary>
    Ray = 0,

    /// <summary>A flying rocket that explodes on contact or at the end of its range.</summary>
    Rocket = 1,
}
