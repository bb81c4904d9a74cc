namespace Skyforge.Tests.Shared;

/// <summary>
/// Bytes a piece of work allocates on this thread, as the quietest of a few batches. The runtime's own one-off work
/// (a first use, tiering while other tests load the machine) and a game's one-off events can land in any one batch;
/// an allocation made every time shows in every batch.
/// </summary>
internal static class QuietestAllocation
{
    /// <param name="between">Run before each batch, outside the count (bookkeeping of the test's own).</param>
    public static long Of(int batches, Action batch, Action? between = null)
    {
        var quietest = long.MaxValue;
        for (var i = 0; i < batches; i++)
        {
            between?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            batch();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }
}
