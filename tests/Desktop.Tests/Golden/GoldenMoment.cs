namespace Skyforge.Desktop.Tests.Golden;

/// <summary>A fixed moment of the game: the options that bring it up, frame for frame the same on every run.</summary>
public sealed record GoldenMoment(string Name, string What, string[] Arguments)
{
    /// <summary>Every moment kept as a golden image, with the frame it is taken at.</summary>
    public static readonly IReadOnlyList<GoldenMoment> All =
    [
        new("menu", "the main menu, the hero on the stage", ["--scene", "2", "--frames", "60"]),
        new("level1", "level 1 a few seconds in: the plaza, the HUD and the mission banner", ["--scene", "3", "--level", "1", "--frames", "180"]),
        new("closeup", "the hero on the convoy car in a street between buildings, in the sun", ["--scene", "3", "--level", "6", "--frames", "180"]),
        new("dusk", "the convoy street at dusk: street lamps and the car's lights", ["--scene", "3", "--level", "6", "--frames", "180", "--time-of-day", "dusk"]),
    ];

    // Game time runs on a fixed step from a fixed seed and the window's size and quality are pinned, so only the
    // rasteriser can make two runs differ.
    public static readonly string[] Pinned =
        ["--fixed-dt", "0.0166666675", "--seed", "1", "--window", "1280x720", "--quality", "medium", "--vsync", "off", "--fps-cap", "0"];

    public override string ToString() => Name;
}
