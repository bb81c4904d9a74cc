/*
 * Checks level file loading from three sides: the shipped file's content, the defaults of a small
 * valid text, and the message raised for each kind of mistake. The failure cases start from one
 * valid JSON text and spoil a single fragment of it, so the fault under test is the only
 * difference from input known to parse. Load is used where a path matters and Parse where the text
 * is enough; both report failure as a LevelFileException.
 */
using Skyforge.Game.Content.Levels;

namespace Skyforge.Game.Tests.Content;

public class LevelFileTests
{
    /// <summary>
    /// The second mission leaves out "waves", and both leave out difficulty and the AI car, so this
    /// text also serves the defaults test. Mission 1 has exactly as many spawn points as enemies,
    /// so raising its enemies to 3 is already too many.
    /// </summary>
    private const string Good = """
        { "missions": [
          { "level": 1, "name": "A", "objective": "Go", "spawn": "waves", "enemies": 2, "waves": 2, "templates": ["marauder"], "points": [[0, 30], [10, 30]] },
          { "level": 2, "name": "B", "objective": "Go", "spawn": "single", "enemies": 1, "templates": ["drone"], "points": [[35, 35]] }
        ] }
        """;

    [Fact]
    public void The_shipped_file_holds_ten_missions_using_every_kind_of_mission()
    {
        var m = LevelFile.Load(LevelFile.DefaultPath);
        Assert.True(m.Count >= 10);
        Assert.Contains(m, x => x.Spawn == "waves" && x.Waves > 1);
        Assert.Contains(m, x => x.Spawn == "single");
        Assert.Contains(m, x => x.Spawn == "scene");
        Assert.Contains(m, x => x.Start is not null);
        Assert.Contains(m, x => x.AiCar);
        // Later missions are never easier than earlier ones.
        Assert.True(m.Zip(m.Skip(1)).All(p => p.Second.Difficulty >= p.First.Difficulty));
    }

    [Fact]
    public void A_valid_file_reads_with_its_defaults()
    {
        var m = LevelFile.Parse(Good);
        Assert.Equal(2, m.Count);
        Assert.Equal(1, m[1].Waves);
        Assert.Equal(1f, m[1].Difficulty);
        Assert.False(m[0].AiCar);
    }

    [Theory]
    [InlineData("\"enemies\": 2", "\"enemies\": 3", "mission 1 (\"A\"): \"enemies\" is 3 but only 2 spawn points")]
    [InlineData("\"level\": 2", "\"level\": 3", "mission 2 says level 3")]
    [InlineData("[\"drone\"]", "[\"dragon\"]", "unknown enemy kind \"dragon\"")]
    [InlineData("\"spawn\": \"single\", \"enemies\": 1", "\"spawn\": \"single\", \"waves\": 2, \"enemies\": 1", "would never end")]
    [InlineData("\"spawn\": \"waves\"", "\"spawn\": \"wave\"", "\"spawn\" is \"wave\"")]
    [InlineData("[35, 35]", "[900, 35]", "lies outside the city")]
    [InlineData("\"enemies\": 1", "\"enemies\": 0", "could never be won")]
    [InlineData("\"objective\": \"Go\", \"spawn\": \"single\"", "\"spawn\": \"single\"", "\"objective\" is missing")]
    [InlineData("[[0, 30], [10, 30]]", "[[0, 30], [10]]", "spawn point 2 must be [x, z]")]
    [InlineData("] }", "", "not valid level JSON")]
    public void A_broken_file_names_the_mission_and_the_problem(string find, string replace, string expected)
    {
        // Guards the case itself: Replace returns the text unchanged when nothing matches, and the
        // valid file would then be parsed. Replace acts on each match, so the "] }" case cuts the
        // end of both missions as well as of the file.
        Assert.Contains(find, Good);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Good.Replace(find, replace), "levels.json"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("levels.json", e.Message);
    }

    [Fact]
    public void A_missing_file_says_which_path_it_tried()
    {
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "levels.json");
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));
        Assert.Contains(path, e.Message);
    }
}
