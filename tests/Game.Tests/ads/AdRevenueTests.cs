/*
 * Checks what a shown rewarded video leaves in the two line-based files that analytics and
 * attribution write under the host's data directory. A test starts the ad scene, shows a video,
 * steps the host so the paid impression is handled, and reads the files back through the two
 * helpers. The analytics line depends on a logger that is ready; the attribution line does not.
 */
using System.Text.Json;
using Skyforge.Services.Analytics;
using Skyforge.Services.Attribution;

namespace Skyforge.Game.Tests.ads;

public class AdRevenueTests
{
    /// <summary>
    /// A missing file reads as no lines, so a test can assert that nothing was sent without first
    /// checking whether the file exists.
    /// </summary>
    private static string[] AnalyticsLines(AdsTestScene t)
    {
        var path = Path.Combine(t.Host.DataDirectory, AnalyticsService.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    private static string[] AttributionLines(AdsTestScene t)
    {
        var path = Path.Combine(t.Host.DataDirectory, AdRevenueAttribution.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    [Fact]
    public void A_paid_impression_sends_ad_impression_with_six_parameters_in_order_and_an_attribution_report()
    {
        using var t = new AdsTestScene(analytics: true);
        // The logger has to be ready before the impression happens, since the event is only
        // written when it is.
        Assert.True(t.Host.RunUntil(() => t.Analytics!.firebaseInitialized, 2f));
        t.Start();
        t.Manager.ShowRewardedVideo(() => { });
        t.Host.Step(2);

        var impression = Assert.Single(AnalyticsLines(t), l => l.Contains("ad_impression", StringComparison.Ordinal));
        string[] order = { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" };
        // The quotes around each name stop "value" from matching inside a longer name. IndexOf
        // gives -1 for an absent name, which is ruled out first; after that, positions such as 10,
        // 40, 25 would sort to 10, 25, 40 and fail the order check.
        var positions = order.Select(p => impression.IndexOf("\"" + p + "\"", StringComparison.Ordinal)).ToArray();
        Assert.All(positions, p => Assert.True(p >= 0));
        Assert.Equal(positions.Order(), positions);
        Assert.Contains("\"AppLovin\"", impression);
        Assert.Contains("\"USD\"", impression);
        Assert.Contains(t.Manager.RewardedID, impression);

        var report = JsonDocument.Parse(Assert.Single(AttributionLines(t))).RootElement;
        Assert.Equal("USD", report.GetProperty("currency").GetString());
        Assert.Equal(MediationNetwork.ApplovinMax.WireName(), report.GetProperty("mediation_network").GetString());
        var p = report.GetProperty("params");
        Assert.Equal("US", p.GetProperty("country").GetString());
        Assert.Equal(t.Manager.RewardedID, p.GetProperty("ad_unit").GetString());
        Assert.Equal("REWARDED", p.GetProperty("ad_type").GetString());
        Assert.Equal("encrypt", p.GetProperty("ecpm_payload").GetString());
        Assert.True(p.TryGetProperty("placement", out _));
    }

    [Fact]
    public void Without_a_ready_analytics_logger_only_the_attribution_report_is_sent()
    {
        using var t = new AdsTestScene();
        t.Start();
        t.Manager.ShowRewardedVideo(() => { });
        t.Host.Step(2);
        Assert.DoesNotContain(AnalyticsLines(t), l => l.Contains("ad_impression", StringComparison.Ordinal));
        Assert.Single(AttributionLines(t));
    }

    [Fact]
    public void Initialising_twice_still_reports_each_impression_once()
    {
        using var t = new AdsTestScene();
        t.Start();
        // Start has already initialised once. Were the revenue handler attached a second time
        // here, one impression would write two lines and Single would fail.
        t.Manager.initialize(true);
        t.Host.Step(3);
        t.Manager.ShowRewardedVideo(() => { });
        t.Host.Step(2);
        Assert.Single(AttributionLines(t));
    }
}
