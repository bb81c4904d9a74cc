namespace Skyforge.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the nearest reachable place.</summary>
    Partial,

    /// <summary>No path at all (the agent stands nowhere walkable and nothing walkable is near).</summary>
    Invalid,
}
