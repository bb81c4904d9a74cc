/*
 * Holds the mutable state of one tween: what it drives, its end values, its timing and its shake
 * progress. The extension methods rent an instance and fill in the fields their kind needs, and
 * Tween handles change settings later, after checking Alive and Generation. Reset returns the
 * per-tween settings to defaults so that nothing carries over into the next use.
 */
using System.Numerics;
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tweening;

/// <summary>The pooled state of one tween; game code holds a <see cref="Tween"/> handle to it.</summary>
internal sealed class TweenCore
{
    public TweenSystem? System;
    /// <summary>
    /// A handle acts only while this equals the number it copied at creation. Reset leaves it
    /// alone, since returning to an earlier number could revive an old handle.
    /// </summary>
    public int Generation;
    public bool Alive;
    public TweenKind Kind;
    public object? Target;
    public EngineObject? TargetObject;
    public SceneObject? Owner;
    public Transform? Transform;
    public RectTransform? Rect;
    public CanvasGroup? Group;
    public Graphic? Graphic;
    public Image? Image;
    public Action<float>? Setter;
    public Func<float>? Getter;
    public Action? Complete;
    public Vector3 From;
    /// <summary>
    /// Fades and fills use only X, clamped to 0..1; a local rotation stores euler degrees here.
    /// </summary>
    public Vector3 To;
    public Vector4 FromColor;
    public Vector4 ToColor;
    public Quaternion RestRotation;
    public Vector3 Strength;
    public int Vibrato;
    public float Randomness;
    public bool FadeOut;
    public bool Snapping;
    public Ease Ease;
    public bool RealTime;
    public double CreatedGame;
    public double CreatedReal;
    public float Delay;
    public float Duration;
    public bool Started;
    public int Seed;
    // Shake progress: the segment reached so far and the direction angles, advanced as time moves on.
    public int ShakeSegment;
    public float ShakeAngle;
    public float ShakeAngle0;
    public int ShakeCached;
    public Vector3 ShakeA;
    public Vector3 ShakeB;

    /// <summary>
    /// Computed on each read, so SetDelay and SetRealTime still count after creation: created at
    /// game 10 and real 12 with delay 0.5, it gives 10.5, or 12.5 on real time.
    /// </summary>
    public double StartTime => (RealTime ? CreatedReal : CreatedGame) + Delay;

    public void Reset()
    {
        Alive = false;
        // Dropping the references and delegates keeps an idle instance from holding scene objects
        // or callback captures in memory.
        Target = null;
        TargetObject = null;
        Owner = null;
        Transform = null;
        Rect = null;
        Group = null;
        Graphic = null;
        Image = null;
        Setter = null;
        Getter = null;
        Complete = null;
        From = To = Strength = Vector3.Zero;
        FromColor = ToColor = Vector4.Zero;
        RestRotation = Quaternion.Identity;
        Vibrato = 0;
        Randomness = 0f;
        FadeOut = false;
        Snapping = false;
        Ease = Ease.OutQuad;
        RealTime = false;
        Delay = 0f;
        Duration = 0f;
        Started = false;
        ShakeSegment = 0;
        ShakeAngle = ShakeAngle0 = 0f;
        ShakeCached = -1;
        ShakeA = ShakeB = Vector3.Zero;
    }

    /// <summary>The driven object is gone: the tween ends without a callback.</summary>
    public bool TargetGone => (Owner is not null && Owner.IsDestroyed) || (TargetObject is not null && TargetObject.IsDestroyed);
}
