namespace Skyforge.Game.Tests.Robustness;

/// <summary>
/// Tests that read the process's managed heap: they run on their own, after the parallel tests, since other games
/// alive at the same moment would count in their figures.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeapMeasurement
{
    public const string Name = "Heap measurement";
}
