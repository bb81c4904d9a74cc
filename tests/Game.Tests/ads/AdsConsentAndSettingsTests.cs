/*
 * Covers what the ad manager passes to the SDK at start-up: the consent answer kept in the
 * preferences, and the unit ids and keys kept in the settings file. Consent is written to the
 * preferences before or just after initialize and then read back from the SDK. Settings files are
 * planted through the scene's beforeServices hook, because the file is already read or created by
 * the time the scene is built.
 */
using System.Text.Json;
using Skyforge.Engine.App;
using Skyforge.Services.Ads;

namespace Skyforge.Game.Tests.ads;

public class AdsConsentAndSettingsTests
{
    /// <summary>
    /// System.Text.Json skips fields by default. Without this option, settings held in fields would
    /// keep their defaults on reading, and the comparison with the defaults would pass whatever the
    /// file says.
    /// </summary>
    private static readonly JsonSerializerOptions WithFields = new() { IncludeFields = true };

    /// <summary>
    /// Each row holds the stored answer, the caller's argument and the expected consent. Only a
    /// stored 1 counts as consent: (2, true) gives false and (1, false) gives true.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]  // a refusal is never reported as consent, whatever the caller passes
    [InlineData(0, false, false)]
    [InlineData(2, true, false)]
    [InlineData(1, false, true)]
    public void The_sdk_is_told_the_stored_consent_answer(int stored, bool agree, bool expected)
    {
        using var t = new AdsTestScene();
        t.Engine().Prefs.SetInt("userConsent", stored);
        t.Host.Step();
        t.Manager.initialize(agree);
        Assert.True(t.Sdk.IsUserConsentSet);
        Assert.Equal(expected, t.Sdk.HasUserConsent);
        Assert.True(t.Host.RunUntil(() => t.Manager.InitSucceded, 3f));
        // Asked again after start-up, because the answer is passed on once more at that point and
        // must not change.
        Assert.Equal(expected, t.Sdk.HasUserConsent);
    }

    [Fact]
    public void An_agreement_stored_right_after_the_sdk_started_reaches_it_once_it_is_up()
    {
        using var t = new AdsTestScene();
        t.Host.Step();
        t.Manager.initialize(true);
        // Stored after initialize, so the SDK still holds the earlier answer on the next line and
        // only learns the new one when its start-up succeeds.
        t.Engine().Prefs.SetInt("userConsent", 1);
        Assert.False(t.Sdk.HasUserConsent);
        Assert.True(t.Host.RunUntil(() => t.Manager.InitSucceded, 3f));
        Assert.True(t.Sdk.HasUserConsent);
        Assert.True(t.Host.Log.Contains("InitCalled"));
        Assert.True(t.Host.Log.Contains("InitSuccess"));
    }

    [Fact]
    public void Without_a_settings_file_one_is_created_with_the_project_values()
    {
        using var t = new AdsTestScene();
        var path = AdsSettings.PathIn(t.Host.DataDirectory);
        Assert.True(File.Exists(path));
        var written = JsonSerializer.Deserialize<AdsSettings>(File.ReadAllText(path), WithFields)!;
        var defaults = new AdsSettings();
        Assert.Equal(defaults.InterID, written.InterID);
        Assert.Equal(defaults.InterID, t.Manager.InterID);
        Assert.Equal(defaults.SdkKey, t.Manager.SdkKey);
        // A missing file is a normal first run and logs no warning, unlike a file that can't be
        // used.
        Assert.Equal(0, t.Host.Log.WarningCount);
    }

    [Fact]
    public void The_settings_file_names_the_units_the_manager_uses()
    {
        using var t = new AdsTestScene(beforeServices: dir => File.WriteAllText(AdsSettings.PathIn(dir),
            "{\"SdkKey\":\"key-from-file\",\"InterID\":\"inter-from-file\",\"TestDevices\":[\"device-1\"]}"));
        Assert.Equal("inter-from-file", t.Manager.InterID);
        Assert.Equal(new AdsSettings().SecondInterID, t.Manager.SecondInterID); // missing member: project value
        t.Start();
        Assert.Equal("key-from-file", t.Sdk.SdkKey);
        Assert.Equal(new[] { "device-1" }, t.Sdk.TestDeviceAdvertisingIdentifiers);
        Assert.True(t.Sdk.IsInterstitialReady("inter-from-file"));
    }

    /// <summary>
    /// The three rows fail in different ways: broken syntax, valid JSON of the wrong shape, and a
    /// literal null, which deserialises to a null reference without throwing.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void A_bad_settings_file_gives_one_warning_and_the_project_values(string content)
    {
        using var t = new AdsTestScene(beforeServices: dir => File.WriteAllText(AdsSettings.PathIn(dir), content));
        Assert.Equal(1, t.Host.Log.Count("Ad settings", LogLevel.Warning));
        Assert.Equal(new AdsSettings().RewardedID, t.Manager.RewardedID);
        Assert.Equal(content, File.ReadAllText(AdsSettings.PathIn(t.Host.DataDirectory))); // left for the developer
    }
}
