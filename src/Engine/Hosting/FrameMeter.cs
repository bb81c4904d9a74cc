namespace Skyforge.Engine;

/// <summary>
/// Bytes allocated and time spent per phase of one frame on the frame thread, and the behaviour that allocated most
/// in its Update or LateUpdate: what a timing run needs to say where a frame allocated or why it was slow. An engine
/// without one (the default) pays a null check per phase. Reading it allocates nothing. The host gives it its
/// high-resolution clock (the engine itself keeps to game and wall time).
/// </summary>
public sealed class FrameMeter
{
    private readonly Func<long> timestamp;
    private readonly double ticksPerSecond;

    public const int Posted = 0, Physics = 1, Input = 2, Update = 3, Routines = 4, Animation = 5, LateUpdate = 6,
        Draw = 7, EndOfFrame = 8, SceneChange = 9, Simulation = 10, Scheduled = 11, Navigation = 12, Particles = 13,
        Audio = 14, Tweens = 15;

    private static readonly string[] Names =
        ["posted", "physics", "input", "update", "routines", "animation", "late", "draw", "end", "change", "simulation", "scheduled",
            "navigation", "particles", "audio", "tweens"];

    private readonly long[] bytes = new long[Names.Length];
    private readonly long[] ticks = new long[Names.Length];
    private long lastBytes;
    private long lastTicks;

    public FrameMeter(Func<long> timestamp, double ticksPerSecond)
    {
        this.timestamp = timestamp;
        this.ticksPerSecond = ticksPerSecond;
        MeteredUpdate = b => Metered(b, static x => x.DispatchUpdate());
        MeteredLateUpdate = b => Metered(b, static x => x.DispatchLateUpdate());
        MeteredPhysicsStep = b => Metered(b, static x => x.DispatchPhysicsStep());
    }

    public static int PhaseCount => Names.Length;

    public static string NameOf(int phase) => Names[phase];

    /// <summary>The behaviour type that allocated most in this frame's updates (null when none did), and its bytes.</summary>
    public Type? TopAllocator { get; private set; }

    public long TopAllocatorBytes { get; private set; }

    /// <summary>Told of every behaviour callback that allocated, with its bytes (a test names the culprits with it).</summary>
    public Action<Behaviour, long>? BehaviourAllocated { get; set; }

    internal Action<Behaviour> MeteredUpdate { get; }

    internal Action<Behaviour> MeteredLateUpdate { get; }

    internal Action<Behaviour> MeteredPhysicsStep { get; }

    public long BytesOf(int phase) => bytes[phase];

    public double MillisecondsOf(int phase) => ticks[phase] * 1000.0 / ticksPerSecond;

    public long TotalBytes
    {
        get
        {
            long sum = 0;
            foreach (var b in bytes) sum += b;
            return sum;
        }
    }

    internal void Begin()
    {
        Array.Clear(bytes);
        Array.Clear(ticks);
        TopAllocator = null;
        TopAllocatorBytes = 0;
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        lastTicks = timestamp();
    }

    /// <summary>Charges what happened since the last mark to <paramref name="phase"/>.</summary>
    internal void Mark(int phase)
    {
        var nowBytes = GC.GetAllocatedBytesForCurrentThread();
        var nowTicks = timestamp();
        bytes[phase] += nowBytes - lastBytes;
        ticks[phase] += nowTicks - lastTicks;
        lastBytes = nowBytes;
        lastTicks = nowTicks;
    }

    private void Metered(Behaviour b, Action<Behaviour> dispatch)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        dispatch(b);
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (spent > 0) BehaviourAllocated?.Invoke(b, spent);
        if (spent <= TopAllocatorBytes) return;
        TopAllocatorBytes = spent;
        TopAllocator = b.GetType();
    }
}
