namespace Skyforge.Services.Core;

/// <summary>How the shared service library behaves on this machine.</summary>
public sealed record AppSettings
{
    /// <summary>What the dependency check answers ("--analytics available|unavailable").</summary>
    public DependencyStatus DependencyStatus { get; init; } = DependencyStatus.Available;

    /// <summary>Real seconds the dependency check takes.</summary>
    public float DependencyCheckDelay { get; init; } = 0.25f;
}
