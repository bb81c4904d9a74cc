/*
 * Checks the graphics section of the settings screen against the engine's quality model, the
 * settings file and a small table of measured costs. The constructor registers the table, builds
 * and opens the screen and keeps the graphics section. Tests then step rows through the screen and
 * compare the model, the row's labels and the stored JSON. The engine starts at the medium preset,
 * and the expected values of the steps count from there.
 */
using System.Text.Json.Nodes;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Rendering;
using Skyforge.Game.Content.Ui;
using Skyforge.Game.Settings;

namespace Skyforge.Game.Tests.ui;

/// <summary>The graphics section: the preset, its parts one by one, and the measured cost beside each.</summary>
public sealed class GraphicsSettingsTests : IDisposable
{
    /// <summary>
    /// Cost fixture with gaps on purpose. Where a value has figures under both "5" and "10" the
    /// tests expect the one under "10", and antialiasing, with "5" alone, falls back to that. The
    /// draw distance has a negative figure, one entry has no value or figures, and the last names
    /// no part.
    /// </summary>
    private const string Costs = """
        { "conditions": "fixture", "costs": [
            { "part": "lights", "value": "0", "ms": { "5": 0, "10": 0 } },
            { "part": "lights", "value": "4", "ms": { "5": 0.4, "10": 0.9 } },
            { "part": "lights", "value": "8", "ms": { "5": 1.5, "10": 2.25 } },
            { "part": "antialiasing", "value": "on", "ms": { "5": 3 } },
            { "part": "draw-distance", "value": "unlimited", "ms": { "5": -0.2 } },
            { "part": "quality", "value": "high", "ms": { "5": 12, "10": 20.04 } },
            { "part": "particles" },
            { "value": "8", "ms": { "5": 1 } } ] }
        """;

    private readonly HeadlessHost host = new();
    private SettingsScreen screen = null!;
    private SettingsSection graphics = null!;

    public GraphicsSettingsTests()
    {
        // Registered before the screen is built and opened, so the table is there when the rows
        // look up their costs.
        host.Engine.Services.Set(QualityCosts.Parse(Costs));
        host.Build(_ => screen = SettingsScreenBuilder.Build(UiKit.Canvas("Canvas").SceneObject));
        host.Step();
        screen.Open(null);
        // Sections are numbered from 0 in tab order, after audio and display.
        screen.ShowSection(2);
        graphics = screen.Sections[2];
    }

    public void Dispose() => host.Dispose();

    private QualitySettings Quality => host.Engine.Rendering.Quality;

    /// <summary>
    /// Single makes a missing or duplicated key fail at once.
    /// </summary>
    private SettingRow Row(string key) => graphics.Rows.Single(r => r.Key == key);

    private JsonObject File() => (JsonObject)JsonNode.Parse(System.IO.File.ReadAllText(SettingsStore.PathOf(host.Engine)))!;

    /// <summary>
    /// Value and cost texts have the same object names in each row, so the parent's name, "Row "
    /// and the key, tells them apart.
    /// </summary>
    private string Label(string key, string name)
        => screen.SceneObject.GetComponentsInChildren<Text>(true).Single(t => t.SceneObject.Name == name && t.SceneObject.Transform.Parent!.SceneObject.Name == "Row " + key).Value;

    /// <summary>
    /// The order counts too: the preset comes first, then the parts as QualityParts.All lists them.
    /// </summary>
    [Fact]
    public void The_section_offers_the_preset_and_every_part()
        => Assert.Equal(["quality", .. QualityParts.All.Select(static p => p.Key)], graphics.Rows.Select(static r => r.Key));

    [Fact]
    public void A_part_changed_alone_makes_the_preset_read_custom_and_the_preset_row_sets_every_part_again()
    {
        // Medium has four lights and a step is one light, so this gives five, which fits no preset
        // and leaves the level null.
        screen.Step(Row("lights"), 1);
        Assert.Equal(5, Quality.PointLights);
        Assert.Null(Quality.Level);
        Assert.Equal("CUSTOM", Label("quality", "Value"));
        Assert.Equal("5 LIGHTS", Label("lights", "Value"));
        var file = File();
        Assert.Equal(5, file["lights"]!.GetValue<int>());
        // A custom mix has no preset name to store, so only the part is written.
        Assert.False(file.ContainsKey("quality"));

        // From custom medium, up is high: all parts move, and all of them are written so the file starts as high.
        screen.Step(Row("quality"), 1);
        Assert.Equal(QualityLevel.High, Quality.Level);
        Assert.Equal("HIGH", Label("quality", "Value"));
        file = File();
        Assert.Equal("high", file["quality"]!.GetValue<string>());
        Assert.Equal("unlimited", file["draw-distance"]!.GetValue<string>());
        Assert.Equal(8, file["lights"]!.GetValue<int>());
        Assert.Equal(1.0, file["particles"]!.GetValue<double>());
        foreach (var part in QualityParts.All) Assert.True(file.ContainsKey(part.Key), part.Key);

        // Moves a part off high first, so the reset has a custom mix to undo; it goes to medium,
        // the default, and not back to high.
        screen.Step(Row("draw-distance"), -1);
        screen.ResetSection();
        Assert.Equal(QualityLevel.Medium, Quality.Level);
        Assert.Equal("medium", File()["quality"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(QualityLevel.Low)]
    [InlineData(QualityLevel.Medium)]
    [InlineData(QualityLevel.High)]
    public void Every_part_the_screen_writes_reads_back_as_the_same_value(QualityLevel level)
    {
        // Low and high are one step down and up from the starting medium. Medium itself needs no
        // step, so its case raises the lights by one and reads back a custom mix.
        screen.Step(Row("quality"), level == QualityLevel.Low ? -1 : level == QualityLevel.High ? 1 : 0);
        if (level == QualityLevel.Medium) screen.Step(Row("lights"), 1);
        var file = File();
        foreach (var part in QualityParts.All)
        {
            // TryParse takes bare text. ToJsonString would leave the quotes on a string such as
            // "unlimited", while a number like 8 comes out as plain 8.
            var stored = file[part.Key]!.GetValueKind() == System.Text.Json.JsonValueKind.String
                ? file[part.Key]!.GetValue<string>()
                : file[part.Key]!.ToJsonString();
            Assert.True(part.TryParse(stored, out var back), $"{part.Key} stored as {stored}");
            Assert.Equal(part.Get(Quality), back);
        }
    }

    [Fact]
    public void The_texture_filter_row_steps_between_nearest_and_smooth_and_is_stored_by_name()
    {
        Assert.Equal("SMOOTH", Label("texture-filter", "Value"));
        screen.Step(Row("texture-filter"), -1);
        Assert.Equal(TextureFiltering.Nearest, Quality.TextureFiltering);
        Assert.Equal("NEAREST", Label("texture-filter", "Value"));
        Assert.Equal("nearest", File()["texture-filter"]!.GetValue<string>());
        Assert.Null(Quality.Level);
        // Nearest is the lower end of the row, so a further step down changes nothing.
        screen.Step(Row("texture-filter"), -1);
        Assert.Equal(TextureFiltering.Nearest, Quality.TextureFiltering);
        screen.Step(Row("texture-filter"), 1);
        // With the filter back at smooth the parts match medium again, and the level is recognised
        // from them without the preset row being touched.
        Assert.Equal(QualityLevel.Medium, Quality.Level);
    }

    [Fact]
    public void Each_row_shows_the_measured_cost_of_its_nearest_measured_value()
    {
        // Sets the model directly instead of through a row, so the section is shown again to bring
        // its labels up to date.
        Quality.Apply(QualityLevel.High);
        screen.ShowSection(2);
        // High has eight lights, measured at 2.25 under "10" and rounded to one decimal as 2.3;
        // the preset's 20.04 becomes 20.0.
        Assert.Equal("+2.3 ms", Label("lights", "Cost"));
        Assert.Equal("+20.0 ms", Label("quality", "Cost"));
        // Noise below nothing reads as nothing; the low preset's own value is the baseline; unmeasured parts and
        // presets show no figure.
        Assert.Equal("+0.0 ms", Label("draw-distance", "Cost"));
        Assert.Equal("+0.0 ms", Label("antialiasing", "Cost"));
        screen.Step(Row("antialiasing"), 1);
        // Turned on, it leaves the low preset's value and takes the only measured figure, 3.
        Assert.Equal("+3.0 ms", Label("antialiasing", "Cost"));
        Assert.Equal("", Label("particles", "Cost"));
        screen.Step(Row("draw-distance"), -1);
        screen.Step(Row("draw-distance"), -1);
        screen.Step(Row("draw-distance"), -1);
        Assert.Equal("+0.0 ms", Label("draw-distance", "Cost"));
        screen.Step(Row("lights"), -1);
        screen.Step(Row("lights"), -1);
        screen.Step(Row("lights"), -1);
        // Three steps from eight leave five lights. Four is one away and eight is three away, so
        // the figure for four is shown.
        Assert.Equal("+0.9 ms", Label("lights", "Cost"));
        screen.Step(Row("lights"), -1);
        screen.Step(Row("lights"), -1);
        screen.Step(Row("lights"), -1);
        // Two lights is low's own: the baseline, though only none, four and eight were measured.
        Assert.Equal(2, Quality.PointLights);
        Assert.Equal("+0.0 ms", Label("lights", "Cost"));
        // The changed parts make the preset custom, and the table has no cost for that.
        Assert.Equal("", Label("quality", "Cost"));
    }

    [Theory]
    [InlineData(null, "4x MSAA")]
    [InlineData(true, "4x MSAA")]
    [InlineData(false, "4x MSAA (next start)")]
    public void Anti_aliasing_says_when_it_waits_for_the_next_start(bool? windowHas, string want)
    {
        // Null and true both show the plain caption; only a window known to lack antialiasing adds
        // the note.
        Quality.WindowAntialiasing = windowHas;
        Quality.Antialiasing = true;
        Assert.Equal(want, Row("antialiasing").Show(host.Engine));
    }

    [Fact]
    public void A_missing_or_damaged_cost_table_leaves_the_costs_off()
    {
        // The random folder name makes sure the path does not exist; loading it gives an empty
        // table and no exception.
        Assert.Equal(0, QualityCosts.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.json")).Count);
        var path = Path.GetTempFileName();
        try
        {
            System.IO.File.WriteAllText(path, "{ \"costs\": [ oops");
            // Text that does not parse also gives a usable table, whose captions are empty.
            Assert.Equal("", QualityCosts.Load(path).PartCaption(QualityParts.Lights, 8));
        }
        finally { System.IO.File.Delete(path); }
    }
}
