/*
 * Checks the named quality presets: how their names are parsed and how their values rank against
 * one another. Parsing ignores case and surrounding spaces, and refuses null, empty and unknown
 * names by returning false. The ranking test applies the presets in turn to one settings object,
 * so each Apply also has to replace what the previous one left.
 */
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Theory]
    [InlineData("low", QualityLevel.Low)]
    [InlineData(" Medium ", QualityLevel.Medium)]
    [InlineData("HIGH", QualityLevel.High)]
    public void Names_parse_in_any_case(string text, QualityLevel want)
    {
        Assert.True(QualitySettings.TryParse(text, out var level));
        Assert.Equal(want, level);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ultra")]
    [InlineData(null)]
    public void Other_names_are_refused(string? text) => Assert.False(QualitySettings.TryParse(text, out _));

    [Fact]
    public void Each_step_up_draws_at_least_as_much_and_a_preset_overwrites_single_changes()
    {
        var q = new QualitySettings();
        Assert.Equal(QualityLevel.Medium, q.Level);
        q.Apply(QualityLevel.High);
        Assert.False(q.Antialiasing);
        var high = (q.DrawDistance, q.ParticleAmount, q.MinimapInterval, q.Shadows, q.TextureFiltering);
        q.Apply(QualityLevel.Medium);
        var medium = (q.DrawDistance, q.ParticleAmount, q.MinimapInterval, q.Shadows, q.TextureFiltering);
        // This value is below Low's own, so the ranking checks would still pass if Apply left it
        // alone; the final check for 0.35 is what catches that.
        q.ParticleAmount = 0.01f;
        q.Apply(QualityLevel.Low);
        var low = (q.DrawDistance, q.ParticleAmount, q.MinimapInterval, q.Shadows, q.TextureFiltering);
        Assert.True(low.DrawDistance < medium.DrawDistance && medium.DrawDistance <= high.DrawDistance);
        Assert.False(q.Antialiasing);
        Assert.True(low.ParticleAmount < medium.ParticleAmount && medium.ParticleAmount <= high.ParticleAmount);
        // The order runs the other way here, because a longer interval means fewer minimap
        // updates.
        Assert.True(low.MinimapInterval >= medium.MinimapInterval && medium.MinimapInterval >= high.MinimapInterval);
        Assert.True(low.Shadows < medium.Shadows && medium.Shadows < high.Shadows);
        Assert.True(low.TextureFiltering < medium.TextureFiltering && medium.TextureFiltering <= high.TextureFiltering);
        Assert.Equal(ShadowQuality.Blob, low.Shadows);
        Assert.Equal(0.35f, low.ParticleAmount);
    }
}
