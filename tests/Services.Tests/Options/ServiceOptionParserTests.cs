/*
 * Drives ServiceOptionParser with raw option text and checks both the resulting ServiceOptions and
 * the error text. TryApply takes the current options, an option name and its value, and hands back
 * the resulting options through an out parameter, so several calls can be chained. TryParsePush is
 * tested separately, because a push is split into a sender and a text and sets nothing in the
 * options. Errors matter as much as values here: the tests pin their wording, and that an error is
 * empty exactly when the call succeeds.
 */
using Skyforge.Services.Core;
using Skyforge.Services.Device;
using Skyforge.Services.Options;

namespace Skyforge.Services.Tests.Options;

public class ServiceOptionParserTests
{
    [Fact]
    public void Ads_keys_are_each_optional_and_set_their_settings()
    {
        // The error is passed as the assertion message, so a refusal shows the parser's reason in
        // the test output. The space after the first comma is deliberate: blanks around a pair
        // must not become part of the key.
        Assert.True(ServiceOptionParser.TryApply(new ServiceOptions(), "--ads", "fill=0.25, latency=2,init=0.5,close-after=5,reward-length=30", out var o, out var error), error);
        Assert.Equal(0.25, o.Ads.FillRate);
        Assert.Equal(2f, o.Ads.LoadLatency);
        Assert.Equal(0.5f, o.Ads.InitDelay);
        Assert.Equal(5f, o.Ads.CloseButtonDelay);
        Assert.Equal(30f, o.Ads.RewardLength);

        // Zero is the lower bound of the fill range and must be accepted, not taken for "not
        // given". A key that is left out keeps its default, as the reward length shows.
        Assert.True(ServiceOptionParser.TryApply(new ServiceOptions(), "--ads", "fill=0", out var only, out _));
        Assert.Equal(0, only.Ads.FillRate);
        Assert.Equal(new ServiceOptions().Ads.RewardLength, only.Ads.RewardLength);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a check written
    /// as "below 0 or above 1" would let it through. The last three rows cover the shape of the
    /// list: a key without a value, a repeated key and an empty list.
    /// </summary>
    [Theory]
    [InlineData("fill=1.5", "fill must be a number from 0 to 1")]
    [InlineData("fill=NaN", "fill must be a number")]
    [InlineData("latency=-1", "latency must be a number from 0 to 60 s")]
    [InlineData("reward-length=0", "reward-length must be a number from 1 to 300 s")]
    [InlineData("close-after=abc", "close-after must be a number")]
    [InlineData("speed=2", "unknown key 'speed'")]
    [InlineData("fill", "'fill' is not key=value")]
    [InlineData("fill=0.5,fill=0.6", "'fill' is given twice")]
    [InlineData("", "needs key=value pairs")]
    public void Bad_ads_values_give_one_line_errors(string value, string expected)
    {
        Assert.False(ServiceOptionParser.TryApply(new ServiceOptions(), "--ads", value, out _, out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The collector needs an absolute http or https address, while remote config also takes a file
    /// path but refuses a file: address. The --push row has a well-formed value, yet TryApply must
    /// refuse it because that option is read by TryParsePush.
    /// </summary>
    [Theory]
    [InlineData("--analytics", "available", true)]
    [InlineData("--analytics", "unavailable", true)]
    [InlineData("--analytics", "maybe", false)]
    [InlineData("--collector", "https://collect.example/v1", true)]
    [InlineData("--collector", "http://127.0.0.1:8080/", true)]
    [InlineData("--collector", "ftp://collect.example/", false)]
    [InlineData("--collector", "collect.example", false)]
    [InlineData("--remote-config", "config/remote.json", true)]
    [InlineData("--remote-config", "https://config.example/skyforge.json", true)]
    [InlineData("--remote-config", "file:///etc/passwd", false)]
    [InlineData("--remote-config", "", false)]
    [InlineData("--permission", "ask", true)]
    [InlineData("--permission", "granted", true)]
    [InlineData("--permission", "denied", true)]
    [InlineData("--permission", "yes", false)]
    [InlineData("--push", "a:b", false)]
    public void Setting_options_accept_only_their_forms(string option, string value, bool ok)
    {
        Assert.Equal(ok, ServiceOptionParser.TryApply(new ServiceOptions(), option, value, out _, out var error));
        Assert.Equal(ok, error.Length == 0);
    }

    [Fact]
    public void Setting_options_land_in_their_services_settings()
    {
        var o = new ServiceOptions();
        // Each call gets the options returned by the one before, so the asserts below also prove
        // that a later option does not wipe out an earlier one.
        foreach (var (opt, val) in new[] { ("--analytics", "unavailable"), ("--collector", "https://c.example/"), ("--remote-config", "https://r.example/x.json"), ("--permission", "denied") })
            Assert.True(ServiceOptionParser.TryApply(o, opt, val, out o, out _));
        Assert.Equal(DependencyStatus.UnavailableOther, o.App.DependencyStatus);
        Assert.Equal(new Uri("https://c.example/"), o.Analytics.CollectorUrl);
        Assert.Equal(new Uri("https://r.example/x.json"), o.RemoteConfig.Source!.Url);
        Assert.Equal(PermissionPreset.Denied, o.Permissions.NotificationPreset);
    }

    /// <summary>
    /// The split is at the first colon: "news:Double coins today: play now" gives "news", and the
    /// second colon stays in the text. An empty text is allowed, an empty sender is not.
    /// </summary>
    [Theory]
    [InlineData("news:Double coins today: play now", true, "news", "Double coins today: play now")]
    [InlineData("12345:", true, "12345", "")]
    [InlineData(":text", false, "", "")]
    [InlineData("no colon", false, "", "")]
    public void Push_is_sender_colon_text(string value, bool ok, string sender, string text)
    {
        Assert.Equal(ok, ServiceOptionParser.TryParsePush(value, out var s, out var m, out var error));
        // For refused values only the start of the error is checked; the expected sender and text
        // in those rows are not used.
        if (!ok) { Assert.StartsWith("--push", error); return; }
        Assert.Equal(sender, s);
        Assert.Equal(text, m);
    }
}
