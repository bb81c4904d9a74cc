namespace Skyforge.Desktop.Tests.Golden;

/// <summary>A fixed moment of the game: the options that bring it up, frame for frame the same on every run.</summary>
public sealed record GoldenMoment(string Name, string What, string[] Arguments)
{
    /// <summary>Every moment kept as a golden image, with the frame it is taken at.</summary>
    public static readonly IReadOnlyList<GoldenMoment> All =
    [
        new("menu", "the main menu, the hero on the stage", ["--scene", "2", "--frames", "60", "--quality", "medium"]),
        new("level1", "level 1 a few seconds in: the plaza, the HUD and the mission banner", ["--scene", "3", "--level", "1", "--frames", "180", "--quality", "medium"]),
        // The close-up at each preset: each draws its shadows its own way.
        new("closeup-low", "the hero on the convoy car between buildings in the sun, low quality", [.. Convoy, "--quality", "low"]),
        new("closeup", "the hero on the convoy car between buildings in the sun, medium quality", [.. Convoy, "--quality", "medium"]),
        new("closeup-high", "the hero on the convoy car between buildings in the sun, high quality", [.. Convoy, "--quality", "high"]),
        new("dusk", "the convoy street at dusk: street lamps and the car's lights", [.. Convoy, "--quality", "medium", "--time-of-day", "dusk"]),
    ];

    // Game time runs on a fixed step from a fixed seed and the window's size is pinned, so only the rasteriser
    // could make two runs differ.
    public static readonly string[] Pinned = ["--fixed-dt", "0.0166666675", "--seed", "1", "--window", "1280x720", "--vsync", "off", "--fps-cap", "0"];

    private static string[] Convoy => ["--scene", "3", "--level", "6", "--frames", "180"];

    public override string ToString() => Name;
}
