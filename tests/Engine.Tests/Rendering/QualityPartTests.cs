/*
 * Checks the separate parts of QualitySettings, each reached through QualityParts by key or from
 * the full list. Setting a part changes what Level reports, while Base remembers the preset last
 * applied. Values must also survive being written as text and parsed again, and Step must move
 * along each part's own steps.
 */
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public sealed class QualityPartTests
{
    [Fact]
    public void Setting_a_part_apart_from_the_preset_reads_custom_until_it_matches_a_preset_again()
    {
        var q = new QualitySettings();
        q.Apply(QualityLevel.Low);
        // Low uses 2 lights, so 3 matches no preset and Level becomes null, and setting 2 again
        // restores it.
        QualityParts.Lights.Set(q, 3);
        Assert.Null(q.Level);
        Assert.Equal(QualityLevel.Low, q.Base);
        QualityParts.Lights.Set(q, 2);
        Assert.Equal(QualityLevel.Low, q.Level);

        // Parts set one by one to another preset's values are that preset.
        foreach (var part in QualityParts.All)
        {
            var high = new QualitySettings();
            high.Apply(QualityLevel.High);
            part.Set(q, part.Get(high));
        }
        Assert.Equal(QualityLevel.High, q.Level);
    }

    [Fact]
    public void Every_preset_value_is_accepted_and_written_back_as_the_same_value()
    {
        foreach (var level in new[] { QualityLevel.Low, QualityLevel.Medium, QualityLevel.High })
        {
            var q = new QualitySettings();
            q.Apply(level);
            foreach (var part in QualityParts.All)
            {
                var v = part.Get(q);
                Assert.True(part.TryParse(part.Text(v), out var back), $"{part.Key} {level}");
                // The comparison is exact, so the text form may not round a preset's value.
                Assert.Equal(v, back);
            }
        }
    }

    /// <summary>
    /// A value between steps moves to its nearest neighbour in the direction asked: 0.42 down gives
    /// 0.35, not 0.2. Infinity is the step above 1000 for draw distance, so 3000 goes down to 1000.
    /// </summary>
    [Theory]
    [InlineData("particles", 0.35f, 1, 0.5f)]
    [InlineData("particles", 0.35f, -1, 0.2f)]
    [InlineData("particles", 0.42f, -1, 0.35f)]
    [InlineData("particles", 1f, 1, 1f)]
    [InlineData("particles", 0.1f, -1, 0.1f)]
    [InlineData("draw-distance", 1000f, 1, float.PositiveInfinity)]
    [InlineData("draw-distance", float.PositiveInfinity, 1, float.PositiveInfinity)]
    [InlineData("draw-distance", float.PositiveInfinity, -1, 1000f)]
    [InlineData("draw-distance", 3000f, -1, 1000f)]
    [InlineData("antialiasing", 0f, 1, 1f)]
    [InlineData("minimap-interval", 5f, 1, 6f)]
    public void Steps_walk_to_the_next_step_past_the_value_and_stop_at_the_ends(string key, float from, int direction, float want)
        => Assert.Equal(want, QualityParts.Find(key)!.Step(from, direction));
}
