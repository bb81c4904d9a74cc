/*
 * Checks what the game keeps in its preferences: the highest unlocked level, the names of stored
 * keys and the stamp of the daily reward. Each test starts from a fresh host, seeds the
 * preferences, runs the game code and reads the raw keys back. For the daily check the seeding has
 * to come before StartDaily, which runs the component, and a manual clock fixes the current day.
 */
using System.Globalization;
using Skyforge.Engine;
using Skyforge.Engine.App;

namespace Skyforge.Game.Tests.core;

public class ProgressKeysTests
{
    /// <summary>
    /// The default of 1 covers only a missing key: a stored 0 comes back as 0.
    /// </summary>
    [Fact]
    public void Highest_unlocked_level_is_1_until_the_key_exists()
    {
        using var host = new HeadlessHost();
        var manager = ZelGlobalGameManager.Instance;
        Assert.Equal(1, manager.getHighestUnlockedLevel());
        host.Engine.Prefs.SetInt("HighestLevel", 0);
        Assert.Equal(0, manager.getHighestUnlockedLevel());
        host.Engine.Prefs.SetInt("HighestLevel", 6);
        Assert.Equal(6, manager.getHighestUnlockedLevel());
    }

    /// <summary>
    /// The stored value is levelSet + 1 held within 0 to 10: 15 gives 16 and is cut to 10, -5 gives
    /// -4 and is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(15, 10)]
    [InlineData(-5, 0)]
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    public void Force_set_stores_the_next_level_clamped_to_0_to_10(int levelSet, int stored)
    {
        using var host = new HeadlessHost();
        // Starting from 7 shows that a forced set may also lower the value, as 3 stores 4.
        host.Engine.Prefs.SetInt("HighestLevel", 7);
        ZelGlobalGameManager.Instance.forceSetHighestLevel(levelSet);
        Assert.Equal(stored, host.Engine.Prefs.GetInt("HighestLevel"));
    }

    /// <summary>
    /// The larger of the stored level and currentLevel + 1, capped at 10, wins: 3 gives 4 and keeps
    /// 7, 8 gives 9, 10 gives 11 and is cut to 10.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 7)]
    [InlineData(8, 7, 9)]
    [InlineData(10, 7, 10)]
    [InlineData(3, null, 4)]
    public void Level_completed_never_lowers_the_stored_highest_level(int currentLevel, int? stored, int expected)
    {
        using var host = new HeadlessHost();
        // A null case leaves the key missing, which is not the same as storing 0.
        if (stored is int s) host.Engine.Prefs.SetInt("HighestLevel", s);
        var manager = ZelGlobalGameManager.Instance;
        manager.currentLevel = currentLevel;
        manager.setLevelCompleted();
        Assert.Equal(expected, host.Engine.Prefs.GetInt("HighestLevel"));
    }

    /// <summary>
    /// Saved progress is found by these exact strings, so a changed constant would no longer find
    /// the values players already have.
    /// </summary>
    [Fact]
    public void Key_names_are_the_stored_ones()
    {
        Assert.Equal("HighestLevel", Constants.highestLevel);
        Assert.Equal("CharacterID_", GlobalPrefs.CharacterId);
        Assert.Equal("LastDateTime", DailyRewardNew.LastDateTimeStr);
    }

    /// <summary>
    /// The tuple does not dispose its host, so each caller wraps the host in its own using block.
    /// </summary>
    private static (HeadlessHost host, ManualWallClock clock) DailyHost(DateTime now)
    {
        var clock = new ManualWallClock(now);
        return (new HeadlessHost(new EngineOptions { Clock = clock }), clock);
    }

    private static void StartDaily(HeadlessHost host)
    {
        host.Build(_ => new SceneObject("daily").AddComponent<DailyRewardNew>());
        host.Step();
    }

    [Fact]
    public void Daily_check_stores_today_on_the_first_visit_without_a_reward()
    {
        var (host, _) = DailyHost(new DateTime(2026, 3, 10, 9, 0, 0));
        using (host)
        {
            StartDaily(host);
            Assert.True(host.Engine.Prefs.HasKey("LastDateTime"));
            Assert.False(host.Log.Contains("GiveReward"));
        }
    }

    /// <summary>
    /// Only the day numbers count, not the months: with today as 10 March, a stamp of 9 February is
    /// rewarded, while 10 and 11 February are not.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(11, false)]
    public void Daily_check_rewards_only_when_the_stored_day_of_month_is_smaller(int storedDay, bool rewarded)
    {
        var now = new DateTime(2026, 3, 10, 9, 0, 0);
        var (host, _) = DailyHost(now);
        using (host)
        {
            var last = new DateTime(2026, 2, storedDay, 23, 0, 0);
            host.Engine.Prefs.SetString("LastDateTime", last.ToString(CultureInfo.InvariantCulture));
            StartDaily(host);
            Assert.Equal(rewarded, host.Log.Contains("<color=green>GiveReward</color>"));
            // The invariant text form keeps whole seconds only, so the round trip is exact because
            // the test times have no fractions.
            var stored = DateTime.Parse(host.Engine.Prefs.GetString("LastDateTime"), CultureInfo.InvariantCulture);
            // The stamp moves to now only together with a reward; otherwise the old one stays.
            Assert.Equal(rewarded ? now : last, stored);
        }
    }

    /// <summary>
    /// An unreadable stamp is handled like a first visit: the current time replaces it and no error
    /// is logged.
    /// </summary>
    [Fact]
    public void Daily_check_with_a_damaged_stamp_starts_over_instead_of_failing()
    {
        var now = new DateTime(2026, 3, 10, 9, 0, 0);
        var (host, _) = DailyHost(now);
        using (host)
        {
            host.Engine.Prefs.SetString("LastDateTime", "not a date");
            StartDaily(host);
            Assert.Equal(0, host.Log.ErrorCount);
            Assert.Equal(now, DateTime.Parse(host.Engine.Prefs.GetString("LastDateTime"), CultureInfo.InvariantCulture));
        }
    }
}
