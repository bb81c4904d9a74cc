namespace Skyforge.Services.Attribution;

/// <summary>The mediation layers the attribution SDK knows by name.</summary>
public enum MediationNetwork
{
    GoogleAdMob,
    IronSource,
    ApplovinMax,
    Fyber,
    Appodeal,
    Admost,
    Topon,
    Tradplus,
    Yandex,
    ChartBoost,
    Unity,
    ToponPte,
    Custom,
    DirectMonetization,
}
