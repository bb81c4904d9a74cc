using System.Numerics;
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tweening;

/// <summary>
/// Running tweens. Each tween runs on scaled game time unless set to real time, and its value is computed from
/// its absolute start and end times on that clock, so a run repeats exactly and the last frame lands on the target.
/// A tween starts in the frame it is made (progress 0 there) and is updated after the frame's updates and
/// routines. Its completion runs right after its final value is set. A tween whose target was destroyed ends
/// quietly (no completion). Tweens go on while their object is inactive.
/// Tween state is pooled, so a steady stream of tweens allocates nothing per frame.
/// </summary>
public sealed class TweenSystem
{
    private readonly GameEngine engine;
    private readonly List<TweenCore> running = new(64);
    private readonly Stack<TweenCore> pool = new(64);
    private int busy;
    private int aliveCount;

    internal TweenSystem(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    /// <summary>Tweens still running or waiting for their delay.</summary>
    public int ActiveCount => aliveCount;

    /// <summary>Ease of tweens made without one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal void Update(float gameDelta, float realDelta)
    {
        if (running.Count == 0) return;
        var nowGame = engine.Time.TimeAsDouble;
        var nowReal = engine.Time.RealTimeAsDouble;
        busy++;
        try
        {
            // Tweens made by completions join the list and wait for the next frame.
            var count = running.Count;
            for (var i = 0; i < count; i++)
            {
                var t = running[i];
                if (!t.Alive) continue;
                Step(t, t.RealTime ? nowReal : nowGame);
            }
        }
        finally
        {
            busy--;
        }
        if (busy == 0) Compact();
    }

    private void Step(TweenCore t, double now)
    {
        if (t.TargetGone) { Retire(t); return; }
        var start = t.StartTime;
        if (now < start) return;
        if (!t.Started) Begin(t);
        var elapsed = now - start;
        if (t.Duration <= 0f || elapsed >= t.Duration)
        {
            Finish(t);
            return;
        }
        var p = (float)(elapsed / t.Duration);
        try { Apply(t, p, Easing.Evaluate(t.Ease, p)); }
        catch (Exception e) { engine.Log.Error($"A tween ({t.Kind}) failed and was stopped: {e.Message}"); Retire(t); }
    }

    private void Finish(TweenCore t)
    {
        if (!t.Started) Begin(t);
        try { Apply(t, 1f, 1f); }
        catch (Exception e) { engine.Log.Error($"A tween ({t.Kind}) failed and was stopped: {e.Message}"); Retire(t); return; }
        var done = t.Complete;
        Retire(t);
        if (done is null) return;
        try { done(); }
        catch (Exception e) { engine.Log.Error($"A tween completion threw {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Makes the tween inert at once; its state returns to the pool at the end of the next pass.</summary>
    private void Retire(TweenCore t)
    {
        if (!t.Alive) return;
        aliveCount--;
        t.Alive = false;
        t.Generation++;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < running.Count; r++)
        {
            var t = running[r];
            if (t.Alive) { running[w++] = t; continue; }
            t.Reset();
            pool.Push(t);
        }
        running.RemoveRange(w, running.Count - w);
    }

    // ---- making tweens ------------------------------------------------------------------------

    internal TweenCore Rent(TweenKind kind, object? target, SceneObject? owner, float duration)
    {
        var t = pool.Count > 0 ? pool.Pop() : new TweenCore();
        t.Reset();
        t.System = this;
        t.Alive = true;
        aliveCount++;
        t.Kind = kind;
        t.Target = target;
        t.TargetObject = target as EngineObject;
        t.Owner = owner;
        t.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        t.Ease = DefaultEase;
        t.CreatedGame = engine.Time.TimeAsDouble;
        t.CreatedReal = engine.Time.RealTimeAsDouble;
        t.Seed = engine.Random.Range(1, int.MaxValue);
        running.Add(t);
        return t;
    }

    /// <summary>Tweens a float read by <paramref name="getter"/> and written by <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null)
    {
        var t = Rent(TweenKind.Float, target, OwnerOf(target), duration);
        t.Getter = getter;
        t.Setter = setter;
        t.To = new Vector3(endValue, 0f, 0f);
        return new Tween(t);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> (game time unless set to real time).</summary>
    public Tween DelayedCall(float seconds, Action callback, object? target = null)
    {
        var t = Rent(TweenKind.Delay, target, OwnerOf(target), seconds);
        t.Ease = Ease.Linear;
        return new Tween(t).OnComplete(callback);
    }

    private static SceneObject? OwnerOf(object? target) => target switch
    {
        SceneObject o => o,
        Component c => c.SceneObject,
        Transform tr => tr.SceneObject,
        _ => null,
    };

    // ---- stopping -------------------------------------------------------------------------------

    /// <summary>
    /// Stops every tween of <paramref name="target"/> (the object the tween was made on: a transform, a rect,
    /// a canvas group, an image…; an object also stops the tweens of its own components and transform).
    /// With <paramref name="complete"/> each first jumps to its end and runs its completion. Returns how many stopped.
    /// </summary>
    public int Kill(object target, bool complete = false) => KillWhere(target, complete);

    public int KillAll(bool complete = false) => KillWhere(null, complete);

    private int KillWhere(object? target, bool complete)
    {
        var n = 0;
        busy++;
        try
        {
            // Completions may add tweens; those are not part of this kill.
            var count = running.Count;
            for (var i = 0; i < count; i++)
            {
                var t = running[i];
                if (!t.Alive || (target is not null && !Matches(t, target))) continue;
                KillCore(t, complete);
                n++;
            }
        }
        finally
        {
            busy--;
        }
        if (busy == 0) Compact();
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in running)
            if (t.Alive && Matches(t, target)) return true;
        return false;
    }

    private static bool Matches(TweenCore t, object target)
    {
        if (ReferenceEquals(t.Target, target)) return true;
        if (target is SceneObject o && ReferenceEquals(t.Owner, o)) return true;
        return target is RectTransform r && ReferenceEquals(t.Target, r.Transform);
    }

    internal void KillCore(TweenCore t, bool complete)
    {
        if (!t.Alive) return;
        busy++;
        try
        {
            if (complete && !t.TargetGone) Finish(t);
            else Retire(t);
        }
        finally
        {
            busy--;
        }
        if (busy == 0) Compact();
    }

    // ---- applying values ------------------------------------------------------------------------

    private static void Begin(TweenCore t)
    {
        t.Started = true;
        switch (t.Kind)
        {
            case TweenKind.Move: t.From = t.Transform!.Position; break;
            case TweenKind.LocalMove: t.From = t.Transform!.LocalPosition; break;
            case TweenKind.AnchorMove: { var p = t.Rect!.AnchoredPosition; t.From = new Vector3(p.X, p.Y, 0f); break; }
            case TweenKind.Size: { var s = t.Rect!.SizeDelta; t.From = new Vector3(s.X, s.Y, 0f); break; }
            case TweenKind.Scale: t.From = t.Transform!.LocalScale; break;
            case TweenKind.LocalRotate: t.RestRotation = t.Transform!.LocalRotation; break;
            case TweenKind.CanvasGroupAlpha: t.From = new Vector3(t.Group!.Alpha, 0f, 0f); break;
            case TweenKind.GraphicAlpha: t.From = new Vector3(t.Graphic!.Color.A, 0f, 0f); break;
            case TweenKind.GraphicColor: { var c = t.Graphic!.Color; t.FromColor = new Vector4(c.R, c.G, c.B, c.A); break; }
            case TweenKind.ImageFill: t.From = new Vector3(t.Image!.FillAmount, 0f, 0f); break;
            case TweenKind.Float: t.From = new Vector3(t.Getter!(), 0f, 0f); break;
            case TweenKind.ShakePosition: t.From = t.Transform!.Position; BeginShake(t); break;
            case TweenKind.ShakeRotation: t.RestRotation = t.Transform!.LocalRotation; BeginShake(t); break;
            case TweenKind.ShakeScale: t.From = t.Transform!.LocalScale; BeginShake(t); break;
        }
    }

    private static void Apply(TweenCore t, float linear, float k)
    {
        switch (t.Kind)
        {
            case TweenKind.Move:
            {
                var p = Vector3.Lerp(t.From, t.To, k);
                t.Transform!.Position = t.Snapping ? Snap(p) : p;
                break;
            }
            case TweenKind.LocalMove:
            {
                var p = Vector3.Lerp(t.From, t.To, k);
                t.Transform!.LocalPosition = t.Snapping ? Snap(p) : p;
                break;
            }
            case TweenKind.AnchorMove:
            {
                var p = Vector3.Lerp(t.From, t.To, k);
                if (t.Snapping) p = Snap(p);
                t.Rect!.AnchoredPosition = new Vector2(p.X, p.Y);
                break;
            }
            case TweenKind.Size:
            {
                var s = Vector3.Lerp(t.From, t.To, k);
                t.Rect!.SizeDelta = new Vector2(s.X, s.Y);
                break;
            }
            case TweenKind.Scale:
                t.Transform!.LocalScale = Vector3.Lerp(t.From, t.To, k);
                break;
            case TweenKind.LocalRotate:
                t.Transform!.LocalRotation = k >= 1f ? EulerAngles.ToQuaternion(t.To) : Quaternion.Slerp(t.RestRotation, EulerAngles.ToQuaternion(t.To), k);
                break;
            case TweenKind.CanvasGroupAlpha:
                t.Group!.Alpha = Lerp1(t, k);
                break;
            case TweenKind.GraphicAlpha:
                t.Graphic!.Color = t.Graphic.Color.WithAlpha(Lerp1(t, k));
                break;
            case TweenKind.GraphicColor:
            {
                var c = Vector4.Lerp(t.FromColor, t.ToColor, k);
                t.Graphic!.Color = new Color(c.X, c.Y, c.Z, c.W);
                break;
            }
            case TweenKind.ImageFill:
                t.Image!.FillAmount = Lerp1(t, k);
                break;
            case TweenKind.Float:
                t.Setter!(Lerp1(t, k));
                break;
            case TweenKind.Delay:
                break;
            case TweenKind.ShakePosition:
            {
                var p = linear >= 1f ? t.From : t.From + ShakeOffset(t, k);
                t.Transform!.Position = t.Snapping ? Snap(p) : p;
                break;
            }
            case TweenKind.ShakeRotation:
                t.Transform!.LocalRotation = linear >= 1f ? t.RestRotation : t.RestRotation * EulerToQuaternion(ShakeOffset(t, k));
                break;
            case TweenKind.ShakeScale:
                t.Transform!.LocalScale = linear >= 1f ? t.From : t.From + ShakeOffset(t, k);
                break;
        }
    }

    private static float Lerp1(TweenCore t, float k) => k >= 1f ? t.To.X : t.From.X + (t.To.X - t.From.X) * k;

    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));

    // ---- shakes ----------------------------------------------------------------------------------
    // A shake visits N = duration × vibrato points (at least 2 segments), starting and ending at rest. Each
    // point lies in a direction turned about half a turn from the previous one, give or take up to
    // `randomness` degrees, at full strength or, with fade-out, shrinking linearly to nothing.

    private static void BeginShake(TweenCore t)
    {
        t.ShakeSegment = 0;
        t.ShakeAngle0 = Hash01(t.Seed, 0) * 360f;
        t.ShakeAngle = t.ShakeAngle0;
    }

    private static int SegmentCount(TweenCore t) => Math.Max(2, (int)MathF.Round(t.Duration * Math.Max(t.Vibrato, 1)));

    private static Vector3 ShakeOffset(TweenCore t, float k)
    {
        var n = SegmentCount(t);
        var x = k * n;
        var seg = Math.Clamp((int)x, 0, n - 1);
        if (seg != t.ShakeCached)
        {
            // Time only moves forward for a running tween, so the direction walk advances incrementally
            // and the two ends of the current segment are worked out once per segment.
            while (t.ShakeSegment < seg)
            {
                t.ShakeSegment++;
                t.ShakeAngle += 180f + (Hash01(t.Seed, t.ShakeSegment) * 2f - 1f) * t.Randomness;
            }
            var nextAngle = t.ShakeAngle + 180f + (Hash01(t.Seed, seg + 1) * 2f - 1f) * t.Randomness;
            t.ShakeA = PointAt(t, seg, n, t.ShakeAngle);
            t.ShakeB = PointAt(t, seg + 1, n, nextAngle);
            t.ShakeCached = seg;
        }
        return Vector3.Lerp(t.ShakeA, t.ShakeB, x - seg);
    }

    private static Vector3 PointAt(TweenCore t, int index, int n, float angleDeg)
    {
        if (index <= 0 || index >= n) return Vector3.Zero;
        var amp = t.FadeOut ? 1f - (float)index / n : 1f;
        var rad = angleDeg * MathUtil.Deg2Rad;
        var rel = (angleDeg - t.ShakeAngle0) * MathUtil.Deg2Rad;
        var dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), MathF.Cos(rel));
        return dir * t.Strength * amp;
    }

    // As EulerAngles.ToQuaternion, skipping the trigonometry of axes that do not turn (most shakes turn one).
    private static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        static (float Sin, float Cos) Half(float deg) => deg == 0f ? (0f, 1f) : MathF.SinCos(deg * (MathUtil.Deg2Rad * 0.5f));
        var (sr, cr) = Half(degrees.Z);
        var (sp, cp) = Half(degrees.X);
        var (sy, cy) = Half(degrees.Y);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    private static float Hash01(int seed, int i)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u ^ (uint)i * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
