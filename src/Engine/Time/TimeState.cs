namespace Skyforge.Engine;

/// <summary>
/// Two time streams: scaled game time (time scale applies) and real time (it does not).
/// Sampled once per frame from the host; logic never reads the system clock.
/// </summary>
public sealed class TimeState
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame (inside a physics step: the step length).</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float GameTime => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public float RealTime => (float)RealTimeAsDouble;

    public double RealTimeAsDouble { get; private set; }

    /// <summary>Scaled time at the start of the current physics step.</summary>
    public double PhysicsTime { get; internal set; }

    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : timeScale;
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set { if (float.IsFinite(value) && value > 0f) fixedDeltaTime = value; }
    }

    /// <summary>Upper bound of one frame's step, so a stall cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * timeScale;
        TimeAsDouble += FrameDeltaTime;
        RealTimeAsDouble += realDelta;
        FrameCount++;
    }

    /// <summary>A frame of a suspended loop: real time goes on, game time stands still.</summary>
    internal void BeginSuspendedFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        FrameDeltaTime = 0f;
        RealTimeAsDouble += UnscaledDeltaTime;
        FrameCount++;
    }
}
