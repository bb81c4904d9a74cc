/*
 * Turns a mediation network value into the fixed name that attribution reports carry.
 * DirectMonetization has no arm of its own: it shares the default arm with undefined values.
 */
namespace Skyforge.Services.Attribution;

/// <summary>
/// Give a new enum member its own arm, or it is silently reported as direct monetization.
/// </summary>
public static class MediationNetworkNames
{
    /// <summary>The wire name of a mediation network, as written into reports.</summary>
    public static string WireName(this MediationNetwork network) => network switch
    {
        MediationNetwork.GoogleAdMob => "google_admob",
        MediationNetwork.IronSource => "ironsource",
        MediationNetwork.ApplovinMax => "applovin_max",
        MediationNetwork.Fyber => "fyber",
        MediationNetwork.Appodeal => "appodeal",
        MediationNetwork.Admost => "admost",
        MediationNetwork.Topon => "topon",
        MediationNetwork.Tradplus => "tradplus",
        MediationNetwork.Yandex => "yandex",
        MediationNetwork.ChartBoost => "chartboost",
        MediationNetwork.Unity => "unity",
        MediationNetwork.ToponPte => "topon_pte",
        MediationNetwork.Custom => "custom_mediation",
        _ => "direct_monetization_network",
    };
}
