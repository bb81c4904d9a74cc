/*
 * Checks that ad revenue reports are validated and then appended to a local file as JSON lines.
 * LogAdRevenue returns whether a report was taken, and the tests compare that result with the file
 * content and the logged warnings. The parameter map is optional.
 */
using System.Text.Json;
using Skyforge.Services.Attribution;

namespace Skyforge.Services.Tests.Attribution;

public class AdRevenueAttributionTests
{
    [Fact]
    public void A_report_is_appended_as_one_json_line_with_the_networks_revenue_currency_and_parameters()
    {
        using var t = new ServiceTestHost();
        var attribution = t.Hub.Attribution;
        var map = new Dictionary<string, string> { ["country"] = "US", ["ad_unit"] = "inter-1", ["ad_type"] = "INTER", ["placement"] = "", ["ecpm_payload"] = "encrypt" };
        Assert.True(attribution.LogAdRevenue("House", MediationNetwork.ApplovinMax, 0.0123, "USD", map));
        // The second report passes no map and must still be accepted and get its own line.
        Assert.True(attribution.LogAdRevenue("House", MediationNetwork.ApplovinMax, 0.5, "USD"));

        var lines = File.ReadAllLines(attribution.FilePath);
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        var r = doc.RootElement;
        Assert.Equal("House", r.GetProperty("monetization_network").GetString());
        // The enum value is written in snake case, so code reading the file has to match
        // "applovin_max" and not the C# name.
        Assert.Equal("applovin_max", r.GetProperty("mediation_network").GetString());
        Assert.Equal(0.0123, r.GetProperty("revenue").GetDouble());
        Assert.Equal("USD", r.GetProperty("currency").GetString());
        Assert.Equal("encrypt", r.GetProperty("params").GetProperty("ecpm_payload").GetString());
        Assert.Equal(ServiceTestHost.WallStart, r.GetProperty("timestamp").GetDateTime().ToUniversalTime());
    }

    /// <summary>
    /// The last column is the word the warning must contain, which ties each refusal to the right
    /// field. Currency codes are checked for case as well as length: "usd" fails just like
    /// "DOLLARS".
    /// </summary>
    [Theory]
    [InlineData(double.NaN, "USD", "revenue")]
    [InlineData(-0.01, "USD", "revenue")]
    [InlineData(double.PositiveInfinity, "USD", "revenue")]
    [InlineData(0.01, "usd", "currency")]
    [InlineData(0.01, "DOLLARS", "currency")]
    public void A_report_with_unusable_revenue_or_currency_is_refused_with_a_warning(double revenue, string currency, string what)
    {
        using var t = new ServiceTestHost();
        Assert.False(t.Hub.Attribution.LogAdRevenue("House", MediationNetwork.ApplovinMax, revenue, currency));
        // The host is new for each row, so a missing file proves that the refused report was not
        // written even in part.
        Assert.False(File.Exists(t.Hub.Attribution.FilePath));
        Assert.Equal(1, t.Warnings($"refused: the {what}"));
    }
}
