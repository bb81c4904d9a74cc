/*
 * Checks how MeridianDataManager turns remote JSON into its ServerGameData record. Some tests call
 * ToJson or SetDataFromServer directly; the others run the full path in a ServiceTestScene, where
 * the manager waits for its delay, needs a ready FbAnalytics, fetches, applies the text and stores
 * it in Prefs. RemoteValue seeds the service's cache file before the services start, which is how
 * a test chooses the remote answer. Whether a record was replaced is judged by object identity,
 * since a replacement is a new object.
 */
using Skyforge.Engine;
using System.Text.Json;
using Skyforge.Services.RemoteConfig;

namespace Skyforge.Game.Tests.services;

public class MeridianDataManagerTests
{
    /// <summary>
    /// Serves both as the remote parameter's name and as the Prefs key under which the applied text
    /// is stored.
    /// </summary>
    private const string Key = "SkyforgeV228";

    // The remote value the service answers after a fetch: kept as its active value from an earlier run.
    internal static Action<string> RemoteValue(string json) => dir =>
        File.WriteAllText(Path.Combine(dir, RemoteConfigService.CacheFileName),
            JsonSerializer.Serialize(new Dictionary<string, object> { ["active"] = new Dictionary<string, string> { [Key] = json } }));

    /// <summary>
    /// Adds the logger along with the manager, because the manager's fetch depends on the logger
    /// being ready. The scene record is what the manager holds until a remote text is applied.
    /// </summary>
    private static (FbAnalytics, MeridianDataManager) Managers(ServiceTestScene scene, ServerGameData sceneRecord)
    {
        var analytics = scene.Add<FbAnalytics>("analytics");
        var remote = scene.Add<MeridianDataManager>("remote", m => m._ServerGameData = sceneRecord);
        return (analytics, remote);
    }

    [Fact]
    public void The_record_is_written_as_one_flat_object_in_field_order_with_integer_flags()
    {
        // The wire text, written out in full: a reordered, renamed or retyped field shows here.
        const string expected = "{\"ShowOpenAd\":0,\"MMPlayButtonAd\":1,\"MMLevelSelectButtonAd\":1,\"MMCharcterSelectButtonAd\":1,"
            + "\"CPOn_Off\":1,\"ShowPauseAd\":0,\"ShowMrectAdOnPause\":0,\"ShowRestartAd\":0,\"ShowExitPanelAd\":0,"
            + "\"ShowMrectAdOnExitPanel\":0,\"ShowHomeBtnAd\":0,\"ShowCompleteAd\":0,\"ShowComplete_NextBtn_Ad\":0,"
            + "\"ShowMrectAdOnComplete\":0,\"ShowFailedAd\":0,\"ShowMrectAdOnFail\":0,\"ShowMrectAdOnLoading\":0,"
            + "\"ShowBanner\":0,\"ShowDoublebanner\":0,\"ShowMrectAdOnAdLoading\":0,\"TimeOfIntAdLoading\":4,"
            + "\"ShowMrectAdOnRevivePanel\":0,\"ShowRevivePanelCloseAd\":0}";
        // A fresh record also pins the constructor's defaults, such as 1 for MMPlayButtonAd and 4
        // for TimeOfIntAdLoading.
        Assert.Equal(expected, MeridianDataManager.ToJson(new ServerGameData()));
    }

    [Fact]
    public void Reading_text_replaces_the_record_keeps_defaults_for_missing_members_and_ignores_bad_or_empty_text()
    {
        using var host = new Skyforge.Engine.HeadlessHost();
        MeridianDataManager m = null!;
        host.Build(_ => m = new Skyforge.Engine.SceneObject("remote").AddComponent<MeridianDataManager>());
        var original = m._ServerGameData;

        // Four kinds of unusable text in turn: empty, malformed, a JSON null and a wrongly typed
        // member. None may throw or swap the record.
        m.SetDataFromServer("");
        m.SetDataFromServer("{not json");
        m.SetDataFromServer("null");
        m.SetDataFromServer("{\"ShowBanner\":\"1\"}"); // a string where a number belongs
        Assert.Same(original, m._ServerGameData);

        // Unknown members are skipped, so one extra name does not cost the whole record.
        m.SetDataFromServer("{\"ShowBanner\":1,\"TimeOfIntAdLoading\":2.5,\"Unknown\":3}");
        Assert.NotSame(original, m._ServerGameData);
        Assert.Equal(1, m._ServerGameData.ShowBanner);
        Assert.Equal(2.5f, m._ServerGameData.TimeOfIntAdLoading);
        Assert.Equal(1, m._ServerGameData.MMPlayButtonAd); // missing: the constructor's value
    }

    [Fact]
    public void The_remote_record_replaces_the_scene_record_once_after_the_delay_and_is_stored()
    {
        var remoteJson = "{\"ShowBanner\":1,\"TimeOfIntAdLoading\":3}";
        using var scene = new ServiceTestScene(beforeServices: RemoteValue(remoteJson));
        var sceneRecord = new ServerGameData { ShowPauseAd = 1 };
        var (_, remote) = Managers(scene, sceneRecord);

        // Just short of the 6 second delay, the scene's own object must still be in place.
        scene.Host.StepSeconds(5.9f);
        Assert.Same(sceneRecord, remote._ServerGameData);
        Assert.True(scene.Host.RunUntil(() => remote._ServerGameData != sceneRecord, 3f));
        Assert.True(scene.Host.Engine.Time.GameTime >= 6f);
        Assert.Equal(1, remote._ServerGameData.ShowBanner);
        // The scene record had 1 here. The remote text omits the member, so the value comes from a
        // fresh record: the old one is replaced, not merged.
        Assert.Equal(0, remote._ServerGameData.ShowPauseAd);
        // The text is kept and stored exactly as received, not written again from the parsed
        // record.
        Assert.Equal(remoteJson, remote.FireBaseDataString);
        Assert.Equal(remoteJson, scene.Engine.Prefs.GetString(Key));
        Assert.False(scene.Engine.Prefs.IsDirty); // flushed at once

        // Nothing fetches again later in the run.
        var applied = remote._ServerGameData;
        // Far longer than the delay, so a repeated fetch would show as a new object.
        scene.Host.StepSeconds(10f);
        Assert.Same(applied, remote._ServerGameData);
        Assert.True(remote.isFirebaseInitialized);
    }

    [Fact]
    public void A_failed_fetch_applies_the_registered_default_which_is_the_scene_record()
    {
        using var scene = new ServiceTestScene();
        var sceneRecord = new ServerGameData { ShowBanner = 1 };
        var (_, remote) = Managers(scene, sceneRecord);
        // No remote value was seeded, so the text that arrives is the default registered from the
        // scene record.
        Assert.True(scene.Host.RunUntil(() => remote.FireBaseDataString.Length > 0, 8f));
        scene.Host.Step();
        // The default takes the same path as a remote text, giving a new object with equal
        // content; hence the comparison by JSON.
        Assert.NotSame(sceneRecord, remote._ServerGameData);
        Assert.Equal(MeridianDataManager.ToJson(sceneRecord), MeridianDataManager.ToJson(remote._ServerGameData));
    }

    [Fact]
    public void An_empty_remote_text_leaves_the_record_but_is_still_stored()
    {
        using var scene = new ServiceTestScene(beforeServices: RemoteValue(""));
        var sceneRecord = new ServerGameData();
        var (_, remote) = Managers(scene, sceneRecord);
        // Waits on the stored key because the record itself does not change in this case.
        Assert.True(scene.Host.RunUntil(() => scene.Engine.Prefs.HasKey(Key), 8f));
        // The fallback "absent" tells a stored empty text from a missing key.
        Assert.Equal("", scene.Engine.Prefs.GetString(Key, "absent"));
        Assert.Same(sceneRecord, remote._ServerGameData);
    }

    [Fact]
    public void A_logger_that_becomes_ready_after_the_delay_means_no_remote_record_this_run()
    {
        // The check takes 7 seconds and the manager's delay ends at 6, so the logger is not ready
        // when the manager looks.
        using var scene = new ServiceTestScene(dependencyDelay: 7f, beforeServices: RemoteValue("{\"ShowBanner\":1}"));
        var sceneRecord = new ServerGameData();
        var (analytics, remote) = Managers(scene, sceneRecord);
        // Leaves five seconds after the logger becomes ready, enough to show that the manager does
        // not try again.
        scene.Host.StepSeconds(12f);
        Assert.True(analytics.firebaseInitialized);
        Assert.Same(sceneRecord, remote._ServerGameData);
        Assert.False(scene.Engine.Prefs.HasKey(Key));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_its_record()
    {
        using var scene = new ServiceTestScene();
        var record = new ServerGameData();
        var first = scene.Add<MeridianDataManager>("first", m => m._ServerGameData = record);
        var second = scene.Add<MeridianDataManager>("second", m => m._ServerGameData = new ServerGameData { ShowBanner = 1 });
        scene.Host.Step();
        // The first manager stays the instance with the very same record; nothing is taken over
        // from the second, whose ShowBanner is 1.
        Assert.Same(first, MeridianDataManager.Instance);
        Assert.False(second.SceneObject.Exists());
        Assert.Same(record, MeridianDataManager.Instance!._ServerGameData);
    }

    [Fact]
    public void Debug_switches_write_the_default_and_the_applied_text_to_the_error_log()
    {
        using var scene = new ServiceTestScene(beforeServices: RemoteValue("{\"ShowBanner\":1}"));
        scene.Add<FbAnalytics>("analytics");
        var remote = scene.Add<MeridianDataManager>("remote", m =>
        {
            m.debugDefaultString = true;
            m.debugChangeString = true;
            // Shortens the wait so that the remote record is applied within the 4 second limit.
            m.delayRemote = 1f;
        });
        Assert.True(scene.Host.RunUntil(() => remote._ServerGameData.ShowBanner == 1, 4f));
        // The default has ShowBanner 0 and the remote text has 1, so each switch's line can be
        // recognised by its value.
        Assert.True(scene.Host.Log.Contains("\"ShowBanner\":0", Skyforge.Engine.App.LogLevel.Error));
        Assert.True(scene.Host.Log.Contains("\"ShowBanner\":1", Skyforge.Engine.App.LogLevel.Error));
    }
}
