/*
 * Checks that both the enemy factory and the level file go by the table in EnemyKinds.All. The
 * theory looks a kind up by name, has EnemyFactory build its template and compares the components
 * with the table's row. The other test feeds the kinds' names through LevelFile.Parse, then a name
 * outside the table, which must be refused.
 */
using Skyforge.Engine;
using Skyforge.Game.Content.Audio;
using Skyforge.Game.Content.Gameplay;
using Skyforge.Packages.EnemyAI;
using Skyforge.Packages.Minimap;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Tests.Content;

public class EnemyKindsTests
{
    public static TheoryData<string> Kinds => new(EnemyKinds.All.Select(static k => k.Name));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_is_built_from_its_row_of_the_table_scaled_by_difficulty(string name)
    {
        using var host = new HeadlessHost();
        var kind = EnemyKinds.Named(name);
        var sounds = new CombatSounds();
        // Difficulty 2 doubles health and halves the fire interval, while range, sight, speed and
        // distance must stay as in the table. Scaling by a power of two loses no float precision,
        // so the values can be compared exactly.
        var t = new EnemyFactory(sounds).Template(kind, 2f);
        var ai = t.GetComponent<AICharacter>()!;
        Assert.Equal((kind.Health * 2f, kind.FireInterval / 2f, kind.Role.Range, kind.Role.Sight, kind.Speed, kind.Role.Keep),
            (ai.maxHealth, ai.fireInterval, ai.shootRange, ai.perceptionRadius, ai.moveSpeed, ai.preferredDistance));
        Assert.Same(kind.Shot(sounds), ai.fireSound);
        Assert.Equal(kind.MarkerSize, t.GetComponent<MinimapMarker>()!.size);
        // Compares two booleans, so a drone must have the component and the other models must not.
        Assert.Equal(kind.Model == EnemyModel.Drone, t.GetComponent<DroneEnemyAI>() is not null);
        // MaxHP is compared as a whole number, so the scaled health is cut, not rounded: 24.6
        // would become 24.
        if (kind.Model == EnemyModel.Drone) Assert.Equal((int)(kind.Health * 2f), t.GetComponent<DamageManager>()!.MaxHP);
    }

    [Fact]
    public void The_level_file_accepts_exactly_the_kinds_of_the_table()
    {
        const string mission = """{ "missions": [ { "level": 1, "name": "A", "objective": "Go", "spawn": "single", "enemies": 1, "templates": ["KIND"], "points": [[0, 30]] }, { "level": 2, "name": "B", "objective": "Go", "spawn": "single", "enemies": 1, "templates": ["KIND"], "points": [[0, 30]] } ] }""";
        foreach (var k in EnemyKinds.All) Assert.Equal(k.Name, Skyforge.Game.Content.Levels.LevelFile.Parse(mission.Replace("KIND", k.Name, StringComparison.Ordinal))[0].Templates[0]);
        var e = Assert.Throws<Skyforge.Game.Content.Levels.LevelFileException>(() => Skyforge.Game.Content.Levels.LevelFile.Parse(mission.Replace("KIND", "tank", StringComparison.Ordinal)));
        Assert.Contains("known kinds are marauder, brute, sniper, drone", e.Message, StringComparison.Ordinal);
    }
}
