using Skyforge.Desktop.Tests.Backend;

namespace Skyforge.Desktop.Tests.Golden;

/// <summary>One virtual X server with a 1280×720 screen for all the golden renders of a run.</summary>
public sealed class GoldenDisplay : IDisposable
{
    private readonly XvfbServer? server;

    public GoldenDisplay()
    {
        if (!OperatingSystem.IsLinux() || XvfbServer.FindExecutable() is not { } xvfb)
        {
            Problem = "Xvfb is not installed";
            return;
        }
        server = XvfbServer.Start(xvfb, "1280x720x24");
        if (server is null) Problem = "no virtual X server could be started on displays :400 to :499";
    }

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why there is no display; null when there is one.</summary>
    public string? Problem { get; }

    public string Display => server is null ? throw new InvalidOperationException(Problem) : $":{server.Number}";

    public void Dispose() => server?.Dispose();
}
