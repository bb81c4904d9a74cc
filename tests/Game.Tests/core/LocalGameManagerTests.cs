/*
 * Tests the level controller on a bare host without ads: choosing and starting the mission,
 * progress, failure and revive, countdown, pause, panels, music and enemy search. Each test seeds
 * the stored preferences through the Level helper, because the controller reads them while it
 * starts. StartLevel then runs that start and the mission start a second later, after which the
 * test calls the controller directly and checks preferences, panels, log lines, time scale and
 * sound. Most effects come within the call; delayed ones are checked just before and just after
 * they are due.
 */
using Skyforge.Engine;

namespace Skyforge.Game.Tests.core;

public class LocalGameManagerTests
{
    /// <summary>
    /// A null highest leaves the HighestLevel key absent, which is not the same as storing 0. A
    /// rate of 0 likewise stores nothing.
    /// </summary>
    private static LevelFixture Level(int current, int? highest = null, int missions = 10, bool rewarded = false, int rate = 0,
        Action<ServerGameData>? flags = null)
        => new(missions, p =>
        {
            p.SetInt("CurrentScene", current);
            if (highest is int h) p.SetInt("HighestLevel", h);
            if (rewarded)
            {
                p.SetInt("PlayLevelRwd", 1);
                p.SetInt("RewardedCurrentLevel", current);
                // Overwrites the value set above, so the ordinary progress (1) differs from the
                // rewarded level and a test can tell which of them was used.
                p.SetInt("CurrentScene", 1);
            }
            if (rate != 0) p.SetInt("Rate", rate);
        }, flags);

    [Fact]
    public void Start_marks_the_controller_and_activates_the_stored_levels_mission_one_second_later()
    {
        using var f = Level(3);
        // The mark is there before the first step, so it is set while the scene is built.
        Assert.Equal(1, f.Pref("Tu"));
        f.Host.Step();
        Assert.Equal(3, f.Level.currentScene);
        Assert.False(f.Missions[2].SceneObject.ActiveSelf);
        var started = 0;
        // The listener is added after the start but ahead of the mission start, so it sees the one
        // call expected.
        f.Level.OnStart.AddListener(() => started++);
        f.Host.StepSeconds(0.9f);
        Assert.False(f.Missions[2].SceneObject.ActiveSelf);
        // 0.9 s and then 0.15 s put the checks on both sides of the one second delay.
        f.Host.StepSeconds(0.15f);
        Assert.True(f.Missions[2].SceneObject.ActiveSelf);
        Assert.Equal(1, started);
        Assert.True(f.Host.Log.Contains("SF_GP_StarLevel_3"));
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(f.Level.TimerRunning);
    }

    [Fact]
    public void A_rewarded_play_runs_the_rewarded_level()
    {
        using var f = Level(5, rewarded: true);
        f.StartLevel();
        // The stored CurrentScene is 1 here, so 5 can only come from RewardedCurrentLevel.
        Assert.Equal(5, f.Level.currentScene);
        Assert.True(f.Missions[4].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With ten missions the level is held to 1 to 10: 0 and -4 play 1, while 11 and 99 play 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(11, 10)]
    [InlineData(99, 10)]
    public void A_stored_level_without_a_mission_plays_the_nearest_one_with_one_warning(int stored, int played)
    {
        using var f = Level(stored);
        f.StartLevel();
        Assert.Equal(played, f.Level.currentScene);
        Assert.True(f.Missions[played - 1].SceneObject.ActiveSelf);
        // Counting the line shows that the start and the later mission start do not both warn.
        Assert.Equal(1, f.Host.Log.Count("has no mission", Skyforge.Engine.App.LogLevel.Warning));
    }

    /// <summary>
    /// Level 3 with a highest of 7 stores 4 but keeps 7, since the highest level is only ever
    /// raised. Level 8 is the last that advances, to 9; completing 9 leaves 9 stored.
    /// </summary>
    [Theory]
    // level, highest before → CurrentScene, HighestLevel after (10 missions: the last two never advance)
    [InlineData(3, 3, 4, 4)]
    [InlineData(3, 7, 4, 7)]
    [InlineData(8, 8, 9, 9)]
    [InlineData(9, 9, 9, 9)]
    [InlineData(10, 10, 10, 10)]
    public void Completion_advances_progress_except_at_the_last_two_missions(int level, int highest, int current, int highestAfter)
    {
        using var f = Level(level, highest);
        f.StartLevel();
        var ended = 0;
        f.Level.OnEnd.AddListener(() => ended++);
        // The second removal completes the level inside this call, so no step follows before the
        // checks.
        f.WinMission();
        Assert.Equal(current, f.Pref("CurrentScene"));
        Assert.Equal(highestAfter, f.Pref("HighestLevel"));
        Assert.Equal(1, ended);
        Assert.True(f.Level.LevelCompletedHere);
        Assert.True(f.Ui.levelComplete!.ActiveSelf);
        Assert.True(f.Host.Log.Contains($"SF_GP_Level_{level}Completed"));
    }

    [Fact]
    public void Completion_raises_an_absent_highest_level()
    {
        // No HighestLevel key exists, so a missing value has to count as lower than the new 4.
        using var f = Level(3);
        f.StartLevel();
        f.WinMission();
        Assert.Equal(4, f.Pref("HighestLevel"));
    }

    [Fact]
    public void A_rewarded_play_changes_no_progress_and_next_returns_to_the_menu()
    {
        using var f = Level(6, highest: 2, rewarded: true);
        f.StartLevel();
        f.WinMission();
        // The 1 is the seeded ordinary progress; neither it nor the highest level takes anything
        // from level 6.
        Assert.Equal(1, f.Pref("CurrentScene"));
        Assert.Equal(2, f.Pref("HighestLevel"));
        f.Level.OnClickNextLevel();
        // Index 2 is the menu. It is set within the call, unlike the gameplay index after a normal
        // completion, which follows a tenth of a second later.
        Assert.Equal(2, f.Loading.sceneIndex);
        Assert.True(f.Loading.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The offer depends on the level stored by the completion: level 1 stores 2 and gets none,
    /// level 2 stores 3 and gets one unless Rate is set.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)] // completing level 1 stores 2: no offer
    [InlineData(2, 0, true)]
    [InlineData(2, 1, false)] // already rated
    public void Rate_us_offer_follows_half_a_second_after_completion_when_due(int level, int rate, bool offered)
    {
        using var f = Level(level, rate: rate);
        f.StartLevel();
        f.WinMission();
        f.Host.StepSeconds(0.45f);
        Assert.False(f.Ui.rateUsPanel!.ActiveSelf);
        // 0.45 s and 0.1 s bracket the half second. When the offer comes it takes the place of the
        // complete panel.
        f.Host.StepSeconds(0.1f);
        Assert.Equal(offered, f.Ui.rateUsPanel.ActiveSelf);
        Assert.Equal(!offered, f.Ui.levelComplete!.ActiveSelf);
    }

    [Fact]
    public void Rating_stores_the_answer_and_returns_to_the_complete_panel_while_later_does_not()
    {
        using var f = Level(2);
        f.StartLevel();
        f.WinMission();
        f.Host.StepSeconds(0.6f);
        f.Level.OnLater();
        Assert.True(f.Ui.levelComplete!.ActiveSelf);
        // HasKey tells an absent answer from a stored one, which reading the number would not.
        Assert.False(f.Engine.Prefs.HasKey("Rate"));
        // Putting the answer off stored nothing, so the offer can be raised again by hand and
        // accepted this time.
        f.Level.CheckingRateUS();
        f.Level.OnRateUS();
        Assert.True(f.Ui.levelComplete.ActiveSelf);
        Assert.Equal(1, f.Pref("Rate"));
        Assert.True(f.Host.Log.Contains("Open link: market://details"));
    }

    [Fact]
    public void Next_after_a_normal_completion_loads_the_gameplay_scene_after_a_tenth_of_a_real_second()
    {
        using var f = Level(3);
        f.StartLevel();
        f.WinMission();
        f.Level.OnClickNextLevel();
        Assert.True(f.Loading.SceneObject.ActiveSelf);
        // The screen is already showing but has no target yet. The fixture gives it a loading time
        // of 0.5 s so that it cannot load before the index is set.
        Assert.Equal(0, f.Loading.sceneIndex);
        // At this scale 0.12 s of real time is about a ten-millionth of a second of game time, so
        // a delay on game time would not end here.
        f.Engine.Time.TimeScale = 0.000001f; // real time, unaffected by the scale
        f.Host.StepSeconds(0.12f);
        Assert.Equal(3, f.Loading.sceneIndex);
        Assert.True(f.Ui.gamePlay!.ActiveSelf);
        Assert.True(f.Host.Log.Contains("SF_Level_CompleteNB_clicked"));
    }

    [Fact]
    public void Restart_after_an_advancing_completion_replays_the_completed_level_once()
    {
        using var f = Level(3, 3);
        f.StartLevel();
        f.WinMission();
        Assert.Equal(4, f.Pref("CurrentScene"));
        f.Level.RestartLevel();
        // Completion had moved the stored level to 4, and Restart takes back that one advance. The
        // highest level keeps its 4.
        Assert.Equal(3, f.Pref("CurrentScene"));
        Assert.Equal(3, f.Loading.sceneIndex);
        Assert.True(f.Loading.SceneObject.ActiveSelf);
        // A second tap must not step progress further back.
        f.Level.RestartLevel();
        Assert.Equal(3, f.Pref("CurrentScene"));
        Assert.Equal(4, f.Pref("HighestLevel"));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, false)]
    [InlineData(4, true)]
    public void Restart_after_a_completion_that_did_not_advance_replays_the_same_level(int level, bool rewarded)
    {
        using var f = Level(level, rewarded: rewarded);
        f.StartLevel();
        f.WinMission();
        // Read after completion because it is not always the level played: 9 and 10 store
        // themselves, but the rewarded play of 4 leaves 1 in place.
        var stored = f.Pref("CurrentScene");
        f.Level.RestartLevel();
        Assert.Equal(stored, f.Pref("CurrentScene"));
        Assert.Equal(level, f.Level.currentScene);
    }

    [Fact]
    public void Restart_and_home_without_completion_leave_progress_alone()
    {
        using var f = Level(5);
        f.StartLevel();
        f.Level.RestartLevel();
        Assert.Equal(5, f.Pref("CurrentScene"));
        Assert.Equal(3, f.Loading.sceneIndex);
        // Hidden again so that the check after OnBack shows that it opens the loading screen
        // itself.
        f.Loading.SceneObject.SetActive(false);
        f.Level.OnBack();
        Assert.Equal(2, f.Loading.sceneIndex);
        Assert.True(f.Loading.SceneObject.ActiveSelf);
        Assert.Equal(5, f.Pref("CurrentScene"));
    }

    [Fact]
    public void Timed_level_counts_down_from_160_and_fails_with_time_up()
    {
        using var f = Level(2);
        f.StartLevel();
        Assert.True(f.Level.TimerRunning);
        f.Host.Step();
        // One step after the timer starts, slightly less than 160 s is left, and the text drops
        // fractions: 159.9 reads 02:39.
        Assert.Equal("02:39", f.Level.TimeText!.Value);
        // The limit of 170 s is a little over the full countdown, so a clock that never ends fails
        // the test instead of hanging it.
        f.Host.RunUntil(() => !f.Level.TimerRunning, 170f);
        Assert.False(f.Level.TimerRunning);
        Assert.Equal(LevelFailReason.timeUp, f.Level.LevelFail);
        Assert.True(f.Ui.rewardedVideo!.ActiveSelf);
        // The clock stops in the first frame that uses it up, so what is left is near zero but
        // need not be exactly zero.
        Assert.True(f.Level.TimeLeft < 0.2f);
        Assert.Equal(1, f.Host.Log.Count("SF_GP_Level_2Failed"));
        Assert.Equal("00:00", f.Level.TimeText!.Value);
    }

    [Fact]
    public void A_time_up_revive_counts_on_from_120_seconds()
    {
        using var f = Level(2);
        f.StartLevel();
        f.Host.RunUntil(() => !f.Level.TimerRunning, 170f);
        // Time up is the reason stored at this moment, and that is why the revive sets the clock
        // to 120 s; one step later the text reads 01:59.
        f.Level.RevivePlayerOnRewardVideo();
        Assert.True(f.Ui.gamePlay!.ActiveSelf);
        f.Host.Step();
        Assert.Equal("01:59", f.Level.TimeText!.Value);
    }

    /// <summary>
    /// Seconds are cut, not rounded: 65.5 gives 1 minute and 5 seconds, and 59.99 stays at 00:59. A
    /// value just below zero, which the last frame can leave, shows as 00:00.
    /// </summary>
    [Theory]
    [InlineData(160f, "02:40")]
    [InlineData(65.5f, "01:05")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0.1f, "00:00")]
    [InlineData(-0.05f, "00:00")]
    [InlineData(600f, "10:00")]
    public void Countdown_text_is_minutes_and_seconds_with_two_digits(float seconds, string shown)
        => Assert.Equal(shown, LocalGameManager.FormatTime(seconds));

    [Fact]
    public void Countdown_runs_on_behind_a_health_failure_and_its_time_up_turns_the_revive_into_a_restart_of_the_clock()
    {
        using var f = Level(2);
        f.StartLevel();
        f.Level.Fail(LevelFailReason.healthDown);
        Assert.Equal(LevelFailReason.healthDown, f.Level.LevelFail);
        Assert.True(f.Level.TimerRunning);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        // The health failure leaves the timer running, so it still reaches its end and replaces
        // the reason. That second failure logs its own line, hence the count of 2.
        f.Host.RunUntil(() => !f.Level.TimerRunning, 170f);
        Assert.Equal(LevelFailReason.timeUp, f.Level.LevelFail);
        Assert.Equal(2, f.Host.Log.Count("SF_GP_Level_2Failed"));
        f.Level.RevivePlayerOnRewardVideo();
        Assert.True(f.Level.TimerRunning);
        // Exactly 120, because no frame has run since the revive.
        Assert.Equal(120f, f.Level.TimeLeft);
    }

    [Fact]
    public void Failure_shows_the_revive_offer_without_stopping_time()
    {
        using var f = Level(4);
        f.StartLevel();
        f.Level.Fail(LevelFailReason.healthDown);
        Assert.True(f.Ui.rewardedVideo!.ActiveSelf);
        Assert.False(f.Ui.enemyAim!.ActiveSelf);
        // Time goes on behind the offer; only the final fail slows it down.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.True(f.Host.Log.Contains("SF_GP_Level_4Failed"));
        Assert.True(f.Host.Log.Contains("Fail"));
    }

    [Fact]
    public void Reviving_after_a_health_failure_returns_to_play_with_the_aim()
    {
        using var f = Level(4);
        f.StartLevel();
        f.Level.Fail(LevelFailReason.healthDown);
        f.Level.RevivePlayerOnRewardVideo();
        Assert.True(f.Ui.gamePlay!.ActiveSelf);
        Assert.True(f.Ui.enemyAim!.ActiveSelf);
        Assert.False(f.Ui.rewardedVideo!.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Only_the_matching_revive_paths_act_on_each_reason()
    {
        using var f = Level(4);
        f.StartLevel();
        // With this reason the rewarded revive and OnWacthVideo both return without effect and the
        // offer stays up; revivePlayer is the path that acts.
        f.Level.Fail(LevelFailReason.carReach);
        f.Level.RevivePlayerOnRewardVideo();
        f.Level.OnWacthVideo();
        Assert.True(f.Ui.rewardedVideo!.ActiveSelf);
        f.Level.revivePlayer();
        Assert.True(f.Ui.gamePlay!.ActiveSelf);
    }

    [Fact]
    public void Giving_up_shows_the_fail_panel_and_the_final_fail_nearly_stops_time()
    {
        using var f = Level(4);
        f.StartLevel();
        f.Level.Fail(LevelFailReason.healthDown);
        f.Level.OnClose();
        Assert.True(f.Ui.levelFail!.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Level.OnLevelFail();
        // This is a tenth of the pause scale, so the two states can be told apart by their number.
        Assert.Equal(0.000001f, f.Engine.Time.TimeScale);
        f.Level.OnBack();
        // Leaving must restore the scale, or the loading and the next scene would inherit an
        // almost frozen clock.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Pause_and_resume_switch_the_time_scale_and_panels()
    {
        using var f = Level(4, flags: d => d.ShowPauseAd = 1);
        f.StartLevel();
        // The pause ad needs a rewarded video; with none ready the pause is immediate.
        f.Level.OnPause();
        Assert.Equal(0.00001f, f.Engine.Time.TimeScale);
        Assert.True(f.Ui.pause!.ActiveSelf);
        Assert.False(f.Ui.enemyAim!.ActiveSelf);
        f.Level.OnResume();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.True(f.Ui.gamePlay!.ActiveSelf);
        // Resume leaves the aim hidden, whereas a revive after a health failure shows it again.
        Assert.False(f.Ui.enemyAim.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_in_play_pauses_as_the_pause_button_does_when_the_player_wants_it(bool setting, bool pauses)
    {
        using var f = Level(4);
        f.StartLevel();
        // The pause on lost focus applies only while the gameplay panel is the current one, so the
        // test selects it explicitly.
        f.Ui.UIHandler(UIState.gamePlay);
        f.Engine.App.PauseOnFocusLoss = setting;
        f.Engine.NotifyFocus(false);
        Assert.Equal(pauses, f.Ui.pause!.ActiveSelf);
        Assert.Equal(pauses ? 0.00001f : 1f, f.Engine.Time.TimeScale);
        // Getting the focus back does not resume; the player has to leave the pause panel.
        f.Engine.NotifyFocus(true);
        Assert.Equal(pauses, f.Ui.pause.ActiveSelf);
    }

    [Fact]
    public void Losing_the_focus_on_a_panel_that_is_not_play_changes_nothing()
    {
        using var f = Level(4);
        f.StartLevel();
        // A pause and resume come first, so the level has been through both states before the
        // failure puts up another panel.
        f.Level.OnPause();
        f.Level.OnResume();
        f.Level.Fail(LevelFailReason.healthDown);
        f.Engine.NotifyFocus(false);
        Assert.True(f.Ui.rewardedVideo!.ActiveSelf);
        Assert.False(f.Ui.pause!.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void Health_up_revives_and_restarts_the_mission_steps()
    {
        using var f = Level(2);
        f.StartLevel();
        f.Host.RunUntil(() => !f.Level.TimerRunning, 170f);
        var starts = 0;
        // Added after the level has started, so the counter holds only the restarts caused by the
        // two calls below.
        f.Level.OnStart.AddListener(() => starts++);
        f.Level.OnHealthUp();
        Assert.Equal(1, starts);
        Assert.True(f.Level.TimerRunning);
        // The first line came from StartLevel and the second from OnHealthUp, which runs the
        // mission start again.
        Assert.Equal(2, f.Host.Log.Count("SF_GP_StarLevel_2"));
        f.Level.OnCloseHealthUp();
        Assert.Equal(2, starts);
        Assert.True(f.Ui.gamePlay!.ActiveSelf);
    }

    [Fact]
    public void Cross_promotion_objects_are_switched_off_unless_the_flag_is_exactly_1()
    {
        // The value 2 shows that the flag is compared with 1 and not merely tested for being
        // nonzero. Each pass has its own fixture, disposed before the next.
        foreach (var (flag, kept) in new[] { (1, true), (0, false), (2, false) })
        {
            using var f = Level(1, flags: d => d.CPOn_Off = flag);
            SceneObject cp = null!;
            f.Host.Build(_ => cp = new SceneObject("cp"));
            // Set before the first step, since the level's start is what goes through the list.
            // The null entry has to be skipped without an error.
            f.Level.cp = [cp, null];
            f.Host.Step();
            Assert.Equal(kept, cp.ActiveSelf);
        }
    }

    [Fact]
    public void Arrows_follow_the_switch()
    {
        using var f = Level(1);
        SceneObject arrows = null!;
        f.Host.Build(_ => arrows = new SceneObject("arrows"));
        f.Level.arrows = arrows;
        f.Level.TurnOnArrows(false);
        Assert.False(arrows.ActiveSelf);
        f.Level.TurnOnArrows(true);
        Assert.True(arrows.ActiveSelf);
    }

    [Fact]
    public void Music_is_0_8_at_start_0_3_once_the_mission_runs_and_silent_with_the_complete_sound_at_the_end()
    {
        using var f = Level(3);
        f.Host.Step();
        Assert.Equal((0.8f, 0.8f), f.Music);
        Assert.Same(f.Sound.citybg, f.Sound.bgAmbientCity!.Clip);
        Assert.True(f.Sound.bgAmbientCity.IsPlaying);
        Assert.Equal(1f, f.Engine.Audio.Volume);
        f.Host.StepSeconds(1.05f);
        // The ambience and mission channels move together: 0.8 after the start, 0.3 with the
        // mission, then 0 on completion, which also plays one effect.
        Assert.Equal((0.3f, 0.3f), f.Music);
        f.WinMission();
        Assert.Equal((0f, 0f), f.Music);
        Assert.Equal(1, f.Effects);
    }

    [Fact]
    public void Failure_silences_the_music_and_a_revive_brings_it_back_with_the_button_sound()
    {
        using var f = Level(4);
        f.StartLevel();
        f.Level.Fail(LevelFailReason.healthDown);
        Assert.Equal((0f, 0f), f.Music);
        Assert.Equal(1, f.Effects);
        f.Level.RevivePlayerOnRewardVideo();
        // A revive returns to the 0.8 of the level's start, not to the 0.3 of a running mission.
        // The button sound brings the effects to 2.
        Assert.Equal((0.8f, 0.8f), f.Music);
        Assert.Equal(2, f.Effects);
    }

    [Fact]
    public void Pause_mutes_and_pauses_every_channel_and_resume_restores_them_and_the_listener()
    {
        using var f = Level(4);
        f.StartLevel();
        f.Level.OnPause();
        Assert.Equal(0f, f.Engine.Audio.Volume);
        Assert.True(f.Sound.bgAmbientCity!.IsPaused);
        // Switched off by hand so that the last check proves that OnResume turns the listener on.
        f.Ears.Enabled = false;
        f.Level.OnResume();
        Assert.Equal(1f, f.Engine.Audio.Volume);
        Assert.True(f.Sound.bgAmbientCity.IsPlaying);
        Assert.True(f.Ears.Enabled);
    }

    [Fact]
    public void The_rate_us_offer_silences_the_music_and_leaving_it_stops_the_effects()
    {
        using var f = Level(2);
        f.StartLevel();
        f.WinMission();
        f.Host.StepSeconds(0.6f);
        Assert.True(f.Ui.rateUsPanel!.ActiveSelf);
        // One effect is from the completion and the other from the offer. OnLater brings the count
        // to 0 but leaves the music silent.
        Assert.Equal(2, f.Effects);
        f.Level.OnLater();
        Assert.Equal(0, f.Effects);
        Assert.Equal((0f, 0f), f.Music);
    }

    [Fact]
    public void Completion_and_pause_put_the_flying_forms_throttle_back_to_zero()
    {
        using var f = Level(3);
        Skyforge.Engine.UI.Slider throttle = null!;
        f.Host.Build(_ =>
        {
            var jet = f.Forms.bat!.AddComponent<JetController>();
            throttle = new SceneObject("throttle").AddComponent<Skyforge.Engine.UI.Slider>();
            // The controller works on this slider, so the test can set the throttle and read it
            // back through the same object.
            jet.sld = throttle;
        });
        f.StartLevel();
        // Switches from the car to the flying form, whose throttle is the one under test.
        f.Forms.TransformPlayer();
        throttle.Value = 0.7f;
        f.Level.OnPause();
        Assert.Equal(0f, throttle.Value);
        f.Level.OnResume();
        // The pause has zeroed the slider, so it is raised again to make the reset on completion
        // visible.
        throttle.Value = 0.7f;
        f.WinMission();
        Assert.Equal(0f, throttle.Value);
    }

    [Fact]
    public void Closest_enemy_prunes_destroyed_entries_and_keeps_the_first_of_equals()
    {
        using var f = Level(1);
        SceneObject from = null!, a = null!, b = null!, gone = null!, far = null!;
        f.Host.Build(_ =>
        {
            from = new SceneObject("from");
            far = new SceneObject("far");
            far.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
            a = new SceneObject("a");
            a.Transform.Position = new System.Numerics.Vector3(0, 0, 3);
            b = new SceneObject("b");
            b.Transform.Position = new System.Numerics.Vector3(3, 0, 0);
            gone = new SceneObject("gone");
        });
        // The step after this completes the destruction, so the list holds a dead entry as well as
        // a null one.
        Component.Destroy(gone);
        f.Host.Step();
        var list = new List<SceneObject?> { far, gone, a, null, b };
        // a and b are both 3 units away and far is 10. On a tie the earlier entry wins, so a is
        // returned.
        Assert.Same(a, f.Level.GetClosestEnemy(list, from));
        // The caller's own list is changed: the dead and null entries are gone and the rest keep
        // their order.
        Assert.Equal(new SceneObject?[] { far, a, b }, list);
        Assert.True(f.Host.Log.Contains("best target a"));
        // An empty list gives null, so callers have to handle having no target.
        Assert.Null(f.Level.GetClosestEnemy(new List<SceneObject?>(), from));
    }
}
