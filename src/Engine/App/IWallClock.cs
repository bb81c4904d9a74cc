using System.Diagnostics.CodeAnalysis;

namespace Skyforge.Engine.App;

/// <summary>The calendar date, for the few places the game asks for it (daily checks, log stamps).</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    // The local time zone is read on the first ask (kilobytes): at start, not at the first event logged in play.
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The one place the engine reads the system clock.")]
    public SystemWallClock() => _ = DateTime.Now;

    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The one place the engine reads the system clock.")]
    public DateTime Now => DateTime.Now;
}

public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;
}
