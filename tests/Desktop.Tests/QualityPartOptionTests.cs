/*
 * Checks that single quality parts, such as draw distance or lights, can be set apart from the
 * preset, on the command line and in settings.json. Start parses the arguments, applies the
 * options to a real engine through PlayerSettings.Apply, then repeats the work by hand on a fresh
 * QualitySettings and demands that the two agree. The tests read that second copy. A preset on the
 * command line drops the file's parts, while a part alone on the command line is laid over them.
 */
using Skyforge.Desktop;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Desktop.Tests;

/// <summary>Each quality part is an option and a settings.json entry of the same name, set apart from the preset.</summary>
public sealed class QualityPartOptionTests
{
    /// <summary>
    /// Returns the hand-built settings rather than the engine's own, because the engine is disposed
    /// when this method ends.
    /// </summary>
    private static (DesktopOptions Options, QualitySettings Quality) Start(string[] args, string? file = null)
    {
        Assert.True(OptionParser.TryParse(args, out var options, out var error, _ => file, _ => "/tmp", setAside: _ => ""), error);
        using var engine = new GameEngine();
        PlayerSettings.Apply(engine, options);
        var q = new QualitySettings();
        // The preset goes in first and the parts on top, whatever order they were typed in.
        q.Apply(options.Quality);
        foreach (var (key, value) in options.QualityParts) QualityParts.Find(key)!.Set(q, value);
        Assert.Equal(q.Level, engine.Rendering.Quality.Level);
        Assert.Equal((q.DrawDistance, q.PointLights), (engine.Rendering.Quality.DrawDistance, engine.Rendering.Quality.PointLights));
        return (options, q);
    }

    [Fact]
    public void Parts_on_the_command_line_set_the_preset_apart_and_leave_the_rest_as_it_is()
    {
        var (_, q) = Start(["--quality", "high", "--draw-distance", "400", "--particles=0.5", "--antialiasing", "off", "--minimap-interval", "4", "--lights", "0", "--shadows", "BLOB",
            "--texture-filter", "nearest"]);
        Assert.Equal((400f, 0.5f, false, 4, 0), (q.DrawDistance, q.ParticleAmount, q.Antialiasing, q.MinimapInterval, q.PointLights));
        Assert.Equal((ShadowQuality.Blob, TextureFiltering.Nearest), (q.Shadows, q.TextureFiltering));
        // The parts no longer match a preset, so Level is null.
        Assert.Null(q.Level);
        // The part stands before the preset on this line and still holds, so typing order does not
        // matter. "unlimited" is stored as positive infinity.
        Assert.True(float.IsPositiveInfinity(Start(["--draw-distance", "unlimited", "--quality", "low"]).Quality.DrawDistance));
        // A part given at the preset's own value keeps the preset.
        Assert.Equal(QualityLevel.Low, Start(["--quality", "low", "--lights", "2"]).Quality.Level);
    }

    [Fact]
    public void The_file_sets_parts_over_its_preset_but_a_preset_on_the_command_line_wins_whole()
    {
        const string file = """{ "particles": 1, "quality": "low", "lights": 6, "texture-filter": "smooth" }""";
        var (_, fromFile) = Start([], file);
        // The file names no draw distance, so 520 is the low preset's own value showing through
        // beside the file's three parts.
        Assert.Equal((1f, 6, 520f, TextureFiltering.Smooth), (fromFile.ParticleAmount, fromFile.PointLights, fromFile.DrawDistance, fromFile.TextureFiltering));
        // Level would be null if one of the file's differing parts had survived; Medium shows that
        // they were all dropped.
        Assert.Equal(QualityLevel.Medium, Start(["--quality", "medium"], file).Quality.Level);
        var (_, mixed) = Start(["--quality", "medium", "--lights", "1"], file);
        // 0.7 is the medium preset's particle amount, not the file's 1, while the single light
        // comes from the command line.
        Assert.Equal((0.7f, 1), (mixed.ParticleAmount, mixed.PointLights));
        // A part alone on the command line goes on top of the file's.
        Assert.Equal((1f, 3), (Start(["--lights", "3"], file).Quality.ParticleAmount, Start(["--lights", "3"], file).Quality.PointLights));
    }

    [Theory]
    [InlineData("--draw-distance", "99", "--draw-distance must be a number from 100, or unlimited, not '99'")]
    [InlineData("--draw-distance", "far", "--draw-distance must be a number from 100, or unlimited, not 'far'")]
    [InlineData("--particles", "0", "--particles must be a number from 0.1 to 1, not '0'")]
    [InlineData("--particles", "NaN", "--particles must be a number from 0.1 to 1, not 'NaN'")]
    [InlineData("--antialiasing", "4", "--antialiasing must be 'on' or 'off', not '4'")]
    [InlineData("--minimap-interval", "0", "--minimap-interval must be a whole number from 1 to 12, not '0'")]
    [InlineData("--lights", "2.5", "--lights must be a whole number from 0 to 8, not '2.5'")]
    [InlineData("--lights", "9", "--lights must be a whole number from 0 to 8, not '9'")]
    [InlineData("--shadows", "soft", "--shadows must be 'off', 'blob', 'map' or 'high', not 'soft'")]
    [InlineData("--texture-filter", "linear", "--texture-filter must be 'nearest' or 'smooth', not 'linear'")]
    public void Bad_values_end_the_run_on_the_command_line_and_cost_only_their_entry_in_the_file(string option, string value, string message)
    {
        Assert.False(OptionParser.TryParse([option, value], out _, out var error, _ => null, _ => "/tmp"));
        Assert.Equal(message, error);

        // Cutting the two dashes turns "--lights" into the entry name "lights". The value is
        // written as a JSON string, and the valid fov beside it shows that the rest of the file
        // still applies.
        var file = $$"""{ "{{option[2..]}}": "{{value}}", "fov": 70 }""";
        var (options, q) = Start([], file);
        Assert.Contains(options.Warnings, w => w.Contains(message, StringComparison.Ordinal));
        Assert.Equal(70f, options.Fov);
        // The refused part leaves no trace, so the default preset stays whole.
        Assert.Empty(options.QualityParts);
        Assert.Equal(QualityLevel.Medium, q.Level);
    }
}
