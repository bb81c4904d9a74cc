using Skyforge.Services.Core;

namespace Skyforge.Services.Attribution;

/// <summary>
/// The attribution SDK's ad-revenue reporting. Each accepted report is appended as one JSON line to
/// "attribution.jsonl" in the data directory; a report with an unusable revenue or currency is refused with a warning.
/// </summary>
public sealed class AdRevenueAttribution
{
    public const string FileName = "attribution.jsonl";
    private const int MaxParameters = 50;
    private const int MaxParameterLength = 1000;
    private readonly ServiceHub hub;

    internal AdRevenueAttribution(ServiceHub hub) => this.hub = hub;

    public static AdRevenueAttribution Instance => ServiceHub.Current.Attribution;

    public string FilePath => Path.Combine(hub.DataPath, FileName);

    /// <summary>Reports accepted in this run.</summary>
    public int ReportCount { get; private set; }

    /// <summary>
    /// Reports the revenue of one ad impression: the network that served it, the mediation layer, the revenue
    /// and its currency (ISO 4217), plus free-form string parameters.
    /// </summary>
    public bool LogAdRevenue(string monetizationNetwork, MediationNetwork mediationNetwork, double eventRevenue, string revenueCurrency,
        IReadOnlyDictionary<string, string>? additionalParameters = null)
    {
        if (!double.IsFinite(eventRevenue) || eventRevenue < 0)
            return Refuse($"the revenue {eventRevenue} is not a finite amount of zero or more");
        if (revenueCurrency is null || revenueCurrency.Length != 3 || !revenueCurrency.All(char.IsAsciiLetterUpper))
            return Refuse($"the currency '{revenueCurrency}' is not a three-letter ISO 4217 code");
        if (additionalParameters is not null && additionalParameters.Count > MaxParameters)
            return Refuse($"{additionalParameters.Count} additional parameters (at most {MaxParameters})");

        var line = JsonText.Object(w =>
        {
            w.WriteString("timestamp", hub.Engine.Clock.Now.ToUniversalTime().ToString("O"));
            w.WriteString("monetization_network", monetizationNetwork ?? "");
            w.WriteString("mediation_network", mediationNetwork.WireName());
            w.WriteNumber("revenue", eventRevenue);
            w.WriteString("currency", revenueCurrency);
            w.WriteStartObject("params");
            if (additionalParameters is not null)
            {
                foreach (var (k, v) in additionalParameters.OrderBy(static p => p.Key, StringComparer.Ordinal))
                {
                    var value = v ?? "";
                    w.WriteString(k ?? "", value.Length > MaxParameterLength ? value[..MaxParameterLength] : value);
                }
            }
            w.WriteEndObject();
        });
        try
        {
            AtomicFile.AppendLine(FilePath, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            hub.Warn($"Attribution: ad revenue report could not be written: {e.Message}");
            return false;
        }
        ReportCount++;
        return true;
    }

    private bool Refuse(string why)
    {
        hub.Warn($"Attribution: ad revenue report refused: {why}.");
        return false;
    }
}
