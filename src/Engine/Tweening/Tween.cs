namespace Skyforge.Engine.Tweening;

/// <summary>
/// A handle to a running tween. Tweens are pooled; the handle carries a generation, so a handle of a tween that
/// has finished or was killed stays inert even when its pooled state now runs another tween.
/// Settings return the handle so they chain: <c>rect.TweenMove(p, 1f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    private TweenCore? Live => core is not null && core.Alive && core.Generation == generation ? core : null;

    /// <summary>Still running (or waiting for its delay).</summary>
    public bool IsActive => Live is not null;

    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Runs once when the tween reaches its end (also on a kill that completes it); not when its target is destroyed.</summary>
    public Tween OnComplete(Action callback)
    {
        var c = Live;
        if (c is not null) c.Complete += callback;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        var c = Live;
        if (c is not null) c.Ease = ease;
        return this;
    }

    /// <summary>Seconds (of the tween's own time stream) before it begins; its start value is read when it begins.</summary>
    public Tween SetDelay(float seconds)
    {
        var c = Live;
        if (c is not null && float.IsFinite(seconds)) c.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on real time (unaffected by the time scale, so it plays while the game is paused).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        var c = Live;
        if (c is not null) c.RealTime = realTime;
        return this;
    }

    /// <summary>Rounds moved positions to whole pixels.</summary>
    public Tween SetSnapping(bool snapping = true)
    {
        var c = Live;
        if (c is not null) c.Snapping = snapping;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        var c = Live;
        if (c is null) return;
        c.System?.KillCore(c, complete);
    }

    public void Complete() => Kill(complete: true);

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(core, generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
