/*
 * Checks tweens from start to end: easing, delays, time scale, killing, reused slots and
 * completion callbacks. Every test gets its own host and a target object, starts tweens through
 * the extension calls or the engine's Tweens, and steps eight frames for a second. Expected values
 * follow from the share of the duration that has passed, put through the ease. Without SetEase a
 * tween slows towards its end, so tests that want an even pace ask for Ease.Linear.
 */
using System.Numerics;
using Skyforge.Engine.App;
using Skyforge.Engine.Tweening;
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    // 1/8 s frames are exact in binary, so frame counts and values are exact too.
    private readonly HeadlessHost host = new(frameDelta: 0.125f);
    private readonly SceneObject obj;

    public TweenTests() => obj = new SceneObject("target", host.Engine);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Move_follows_quadratic_ease_out_and_lands_exactly_on_the_target()
    {
        var done = 0;
        obj.Transform.TweenMove(new Vector3(100, 0, 0), 1f).OnComplete(() => done++);
        host.Step(4); // half way: 0.5 × (2 − 0.5) = 0.75
        Assert.Equal(75f, obj.Transform.Position.X, 4);
        host.Step(4);
        Assert.Equal(new Vector3(100, 0, 0), obj.Transform.Position);
        Assert.Equal(1, done);
        // Steps on past the end to show that the callback does not run again and no tween is left
        // active.
        host.Step(4);
        Assert.Equal(1, done);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void Eases_shape_the_middle_and_keep_the_ends(Ease ease, float atHalf)
    {
        // At half time InQuad gives 0.5 × 0.5 = 0.25 and OutCubic gives 1 − 0.5³ = 0.875. The ends
        // are compared without tolerance, as a tween has to land exactly on its target.
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Delay_reads_the_start_value_when_the_tween_begins()
    {
        obj.Transform.TweenMove(new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.Step(2);
        obj.Transform.Position = new Vector3(6, 0, 0); // moved by the game during the delay
        // These two frames use up the rest of the 0.5 s delay, so the object still stands where
        // the game put it.
        host.Step(2);
        Assert.Equal(6f, obj.Transform.Position.X, 4);
        // Half of the tween from 6 to 10 gives 8; had the start been read when the tween was
        // created, this would be 5.
        host.Step(2);
        Assert.Equal(8f, obj.Transform.Position.X, 4);
        host.Step(2);
        Assert.Equal(10f, obj.Transform.Position.X);
    }

    [Fact]
    public void Game_time_tweens_freeze_under_pause_and_real_time_ones_go_on()
    {
        var game = new SceneObject("game", host.Engine);
        var real = new SceneObject("real", host.Engine);
        game.Transform.TweenScale(2f, 1f);
        real.Transform.TweenScale(2f, 1f).SetRealTime();
        host.Engine.Time.TimeScale = 0.00001f;
        host.Step(8);
        // Needs a tolerance because game time is slowed and not stopped, so the scale creeps up
        // slightly.
        Assert.Equal(Vector3.One, game.Transform.LocalScale, new ApproxVector(1e-3f));
        Assert.Equal(new Vector3(2f), real.Transform.LocalScale);
    }

    [Fact]
    public void Kill_by_target_stops_quietly_and_kill_with_complete_jumps_to_the_end()
    {
        var calls = new List<string>();
        var other = new SceneObject("other", host.Engine);
        obj.Transform.TweenMove(new Vector3(8, 0, 0), 1f).OnComplete(() => calls.Add("move"));
        other.Transform.TweenMove(new Vector3(8, 0, 0), 1f).OnComplete(() => calls.Add("other"));
        host.Step(2);
        // One kill names the transform and the next the scene object; both find the tween and
        // return how many they ended. The first leaves X where it is and runs no callback, the
        // second sets 8 and runs it.
        Assert.Equal(1, host.Engine.Tweens.Kill(obj.Transform));
        Assert.Equal(1, host.Engine.Tweens.Kill(other, complete: true));
        var stopped = obj.Transform.Position.X;
        host.Step(8);
        Assert.Equal(stopped, obj.Transform.Position.X);
        Assert.Equal(8f, other.Transform.Position.X);
        Assert.Equal(new[] { "other" }, calls);
    }

    [Fact]
    public void Killing_by_object_stops_the_tweens_of_its_transform_and_components()
    {
        var rect = obj.AddComponent<RectTransform>();
        var group = obj.AddComponent<CanvasGroup>();
        var other = new SceneObject("other", host.Engine);
        rect.TweenAnchorPos(new Vector2(10, 0), 1f);
        group.TweenFade(0f, 1f);
        obj.Transform.ShakeScale(1f, 0.5f);
        other.Transform.TweenScale(3f, 1f);
        Assert.True(host.Engine.Tweens.IsTweening(rect));
        // Called on the transform, yet it also reaches the tweens of the rect and the canvas
        // group, because all three belong to one object. The other object's tween is the one left.
        Assert.Equal(3, obj.Transform.KillTweens());
        Assert.False(host.Engine.Tweens.IsTweening(obj));
        Assert.True(host.Engine.Tweens.IsTweening(other.Transform));
        Assert.Equal(1, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var first = obj.Transform.TweenMove(new Vector3(1, 0, 0), 0.125f);
        // The first tween lasts a single frame, so its slot is free before the second one starts.
        host.Step(2);
        Assert.False(first.IsActive);
        var second = obj.Transform.TweenMove(new Vector3(5, 0, 0), 1f);
        first.Kill();
        // If this reached the second tween, its completion would throw and the message would show
        // up in the log.
        first.OnComplete(() => throw new InvalidOperationException("must not run"));
        Assert.True(second.IsActive);
        host.Step(8);
        Assert.Equal(5f, obj.Transform.Position.X);
        Assert.False(host.Log.Contains("must not run"));
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_without_callback_or_error()
    {
        var img = new SceneObject("img", host.Engine).AddComponent<Image>();
        var called = false;
        img.TweenFill(1f, 1f).OnComplete(() => called = true);
        // One frame lets the tween begin, so the object disappears under a tween that is already
        // running.
        host.Step();
        Component.Destroy(img.SceneObject);
        host.Step(10);
        Assert.False(called);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
        // Even a warning would fail here: ending with the target is normal, not a fault.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Tweens_run_on_inactive_objects_and_completions_may_start_new_tweens()
    {
        var group = obj.AddComponent<CanvasGroup>();
        obj.SetActive(false);
        // Starts a tween from inside another's completion, while the engine is still working
        // through its tweens.
        group.TweenFade(0f, 0.5f).OnComplete(() => group.TweenFade(1f, 0.5f).SetEase(Ease.Linear));
        host.Step(4);
        // Exactly 0, so the new tween has not advanced in the frame that started it. Two more
        // frames then make half of its 0.5 s.
        Assert.Equal(0f, group.Alpha);
        host.Step(2);
        Assert.Equal(0.5f, group.Alpha, 4);
        host.Step(2);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Snapped_moves_land_on_whole_pixels()
    {
        obj.Transform.TweenMove(new Vector3(1001, 533, 0), 1f, snapping: true);
        // Stops before the eighth frame, where the target is whole anyway. Earlier positions would
        // be fractions without snapping: the first frame gives about 234.6 for X.
        for (var i = 0; i < 7; i++)
        {
            host.Step();
            var p = obj.Transform.Position;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
    }

    [Fact]
    public void Fade_colour_and_fill_tween_their_own_channels()
    {
        var text = new SceneObject("t", host.Engine).AddComponent<Text>();
        text.Color = new Color(1f, 0f, 0f, 1f);
        var img = new SceneObject("i", host.Engine).AddComponent<Image>();
        img.FillAmount = 0f;
        text.TweenFade(0f, 1f);
        img.TweenFill(1f, 2f).SetEase(Ease.Linear);
        // One second ends the fade but is only half of the two-second fill. The red channel must
        // come through the fade unchanged.
        host.Step(8);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), text.Color);
        Assert.Equal(0.5f, img.FillAmount, 4);
    }

    [Fact]
    public void Float_tweens_and_delayed_calls()
    {
        var v = 2f;
        var log = new List<float>();
        host.Engine.Tweens.To(() => v, x => v = x, 4f, 0.25f).SetEase(Ease.Linear);
        host.Engine.Tweens.DelayedCall(0.5f, () => log.Add(host.Engine.Time.GameTime));
        // One frame is half of the 0.25 s, which puts the value midway between 2 and 4.
        host.Step(1);
        Assert.Equal(3f, v);
        host.Step(4);
        Assert.Equal(4f, v);
        // Five frames have passed by now, 0.625 s, but the call ran in the fourth, when game time
        // was 0.5.
        Assert.Equal(new[] { 0.5f }, log);
    }

    private sealed class ApproxVector(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, which
        /// only a constant can promise here.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
