namespace Skyforge.Engine.App;

/// <summary>The calendar date, for the few places the game asks for it (daily checks, log stamps).</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;
}
