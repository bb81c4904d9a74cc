namespace Skyforge.Engine;

/// <summary>A fixed slot number per type, so an engine's service lookup is an array index rather than a hash.</summary>
internal static class ServiceKey<T>
{
    public static readonly int Index = ServiceKeys.Next();
}

internal static class ServiceKeys
{
    // Numbers slots of types, never values: every engine uses the same numbering.
    private static int count;

    public static int Next() => Interlocked.Increment(ref count) - 1;
}
