using System.Numerics;
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tweening;

/// <summary>
/// Tweens that read well in game code: <c>panel.TweenMove(target, 1f, snapping: true)</c>,
/// <c>group.TweenFade(0f, 0.3f)</c>, <c>bar.TweenFill(1f, 2f)</c>, <c>t.ShakeRotation(5f, new(0, 0, 20), 50, 20)</c>.
/// Transform tweens take the transform as their target (<see cref="TweenSystem.Kill"/>); a rect's tweens too.
/// Positions are world positions; for UI elements that is screen pixels (see <see cref="Canvas"/>).
/// Shakes default to a linear time curve; other tweens to the system's default ease (quadratic ease-out).
/// </summary>
public static class TweenExtensions
{
    private static TweenSystem Sys(Transform t) => t.SceneObject.Engine.Tweens;

    private static TweenCore OnTransform(Transform t, TweenKind kind, float duration)
    {
        var core = Sys(t).Rent(kind, t, t.SceneObject, duration);
        core.Transform = t;
        return core;
    }

    // ---- transforms ----------------------------------------------------------------------------

    public static Tween TweenMove(this Transform t, Vector3 target, float duration, bool snapping = false)
    {
        var c = OnTransform(t, TweenKind.Move, duration);
        c.To = target;
        c.Snapping = snapping;
        return new Tween(c);
    }

    public static Tween TweenLocalMove(this Transform t, Vector3 target, float duration, bool snapping = false)
    {
        var c = OnTransform(t, TweenKind.LocalMove, duration);
        c.To = target;
        c.Snapping = snapping;
        return new Tween(c);
    }

    /// <summary>Uniform local scale.</summary>
    public static Tween TweenScale(this Transform t, float target, float duration) => t.TweenScale(new Vector3(target), duration);

    public static Tween TweenScale(this Transform t, Vector3 target, float duration)
    {
        var c = OnTransform(t, TweenKind.Scale, duration);
        c.To = target;
        return new Tween(c);
    }

    /// <summary>To local euler angles (degrees), along the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration)
    {
        var c = OnTransform(t, TweenKind.LocalRotate, duration);
        c.To = eulerDegrees;
        return new Tween(c);
    }

    /// <summary>Shakes the world position around where it is when the shake begins, ending exactly there.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => t.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Shake(t, TweenKind.ShakePosition, duration, strength, vibrato, randomness, fadeOut, snapping);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis, ending exactly at rest.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.ShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(t, TweenKind.ShakeRotation, duration, strength, vibrato, randomness, fadeOut, false);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis, ending exactly at rest.</summary>
    public static Tween ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.ShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(t, TweenKind.ShakeScale, duration, strength, vibrato, randomness, fadeOut, false);

    private static Tween Shake(Transform t, TweenKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, bool snapping)
    {
        var c = OnTransform(t, kind, duration);
        c.Strength = Vector3Math.IsFinite(strength) ? strength : Vector3.Zero;
        c.Vibrato = Math.Max(vibrato, 1);
        c.Randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 0f;
        c.FadeOut = fadeOut;
        c.Snapping = snapping;
        c.Ease = Ease.Linear;
        return new Tween(c);
    }

    // ---- rect transforms (targets are their transforms) ------------------------------------------

    /// <summary>Moves the element's pivot to a screen-pixel position (z kept at 0).</summary>
    public static Tween TweenMove(this RectTransform r, Vector2 screenTarget, float duration, bool snapping = false)
        => r.Transform.TweenMove(new Vector3(screenTarget, 0f), duration, snapping);

    public static Tween TweenMove(this RectTransform r, Vector3 screenTarget, float duration, bool snapping = false)
        => r.Transform.TweenMove(screenTarget, duration, snapping);

    /// <summary>Moves the anchored position (canvas units, see <see cref="RectTransform.AnchoredPosition"/>).</summary>
    public static Tween TweenAnchorPos(this RectTransform r, Vector2 target, float duration, bool snapping = false)
    {
        var c = OnTransform(r.Transform, TweenKind.AnchorMove, duration);
        c.Rect = r;
        c.To = new Vector3(target, 0f);
        c.Snapping = snapping;
        return new Tween(c);
    }

    public static Tween TweenSizeDelta(this RectTransform r, Vector2 target, float duration)
    {
        var c = OnTransform(r.Transform, TweenKind.Size, duration);
        c.Rect = r;
        c.To = new Vector3(target, 0f);
        return new Tween(c);
    }

    public static Tween TweenScale(this RectTransform r, float target, float duration) => r.Transform.TweenScale(target, duration);

    public static Tween ShakePosition(this RectTransform r, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => r.Transform.ShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    public static Tween ShakeRotation(this RectTransform r, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => r.Transform.ShakeRotation(duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this RectTransform r, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => r.Transform.ShakeScale(duration, strength, vibrato, randomness, fadeOut);

    // ---- opacity, colour, fill -----------------------------------------------------------------

    public static Tween TweenFade(this CanvasGroup g, float alpha, float duration)
    {
        var c = g.Engine.Tweens.Rent(TweenKind.CanvasGroupAlpha, g, g.SceneObject, duration);
        c.Group = g;
        c.To = new Vector3(MathUtil.Clamp01(alpha), 0f, 0f);
        return new Tween(c);
    }

    /// <summary>The graphic's colour alpha (images and texts).</summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration)
    {
        var c = g.Engine.Tweens.Rent(TweenKind.GraphicAlpha, g, g.SceneObject, duration);
        c.Graphic = g;
        c.To = new Vector3(MathUtil.Clamp01(alpha), 0f, 0f);
        return new Tween(c);
    }

    public static Tween TweenColor(this Graphic g, Color color, float duration)
    {
        var c = g.Engine.Tweens.Rent(TweenKind.GraphicColor, g, g.SceneObject, duration);
        c.Graphic = g;
        c.ToColor = new Vector4(color.R, color.G, color.B, color.A);
        return new Tween(c);
    }

    public static Tween TweenFill(this Image image, float fill, float duration)
    {
        var c = image.Engine.Tweens.Rent(TweenKind.ImageFill, image, image.SceneObject, duration);
        c.Image = image;
        c.To = new Vector3(MathUtil.Clamp01(fill), 0f, 0f);
        return new Tween(c);
    }

    /// <summary>Stops the tweens of this transform (and of the components of its object).</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Sys(t).Kill(t.SceneObject, complete);

    public static int KillTweens(this Component c, bool complete = false) => c.Engine.Tweens.Kill(c.SceneObject, complete);
}
