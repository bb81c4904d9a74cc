/*
 * Checks settings at the start of the program from two sides. One test writes a damaged
 * settings.json to a temporary directory, runs Program.Main on it and looks at the exit code and
 * at what became of the file. The other parses player options, applies them to an engine and reads
 * them back from its audio, screen, view, input and shake models.
 */
using Skyforge.Engine;

namespace Skyforge.Desktop.Tests;

public sealed class SettingsStartTests
{
    /// <summary>
    /// The texts are cut-off JSON, valid JSON that is no object, and an object in which each entry
    /// is bad.
    /// </summary>
    [Theory]
    [InlineData("{ \"master-volume\": ")]
    [InlineData("\"just a string\"")]
    [InlineData("{ \"master-volume\": 7, \"fov\": \"wide\", \"no-such\": 1, \"frames\": 0 }")]
    public void The_game_starts_on_a_damaged_settings_file(string text)
    {
        var dir = Directory.CreateTempSubdirectory("skyforge-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), text);
            // The frame count makes the run end by itself; the 0 in the third text is a bad entry
            // and cannot replace it.
            var code = Program.Main(["--headless", "--frames", "20", "--data-dir", dir]);
            Assert.Equal(0, code);
            var aside = Directory.GetFiles(dir, "settings.json.damaged-*");
            // A file that is no settings object is moved aside (its text kept); one with bad entries stays as it is.
            if (text.StartsWith("{ \"master-volume\": 7", StringComparison.Ordinal)) Assert.Empty(aside);
            else Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Player_settings_reach_the_live_models()
    {
        Assert.True(OptionParser.TryParse(
            ["--master-volume", "0.5", "--music-volume", "0.25", "--effects-volume", "0.75", "--ui-scale", "1.25", "--fov", "80",
             "--mouse-sensitivity", "2", "--stick-sensitivity", "0.5", "--invert-mouse-y", "--quality", "low", "--brightness", "1.3", "--camera-shake", "0"],
            out var options, out var error, _ => null, _ => "/tmp", setAside: _ => ""), error);
        using var engine = new GameEngine();
        PlayerSettings.Apply(engine, options);
        var mix = engine.Audio.Mix;
        Assert.Equal((0.5f, 0.25f, 0.75f), (mix.Master, mix.Music, mix.Effects));
        Assert.Equal((1.25f, 80f, 1.3f), (engine.Screen.UiScale, engine.Rendering.View.FieldOfView, engine.Rendering.View.Brightness));
        var look = engine.Input.Look;
        // Only --invert-mouse-y was given, so the stick's false shows that the two are set
        // separately.
        Assert.Equal((2f, 0.5f, true, false), (look.MouseSensitivity, look.StickSensitivity, look.InvertMouseY, look.InvertStickY));
        Assert.Equal(Skyforge.Engine.Rendering.QualityLevel.Low, engine.Rendering.Quality.Level);
        Assert.Equal(0f, engine.Rendering.Shake.Strength);
    }
}
