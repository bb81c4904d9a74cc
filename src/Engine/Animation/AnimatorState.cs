namespace Skyforge.Engine.Animation;

/// <summary>A named state of an animator: a clip (optional), a speed, and the transitions leaving it.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
        Loop = clip?.Loop ?? true;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Seconds of one pass (the clip's length, 1 without a clip).</summary>
    public float Length => Clip?.Length ?? 1f;

    /// <summary>
    /// Moves to <paramref name="target"/> when <paramref name="condition"/> holds (checked each frame, first match
    /// wins), cross-fading over <paramref name="duration"/> of this state's length. With an exit time the condition
    /// is only checked once the state's normalised time has reached it.
    /// </summary>
    public AnimatorState AddTransition(string target, Func<Animator, bool> condition, float duration = 0.25f, float? exitTime = null)
    {
        Transitions.Add(new AnimatorTransition(target, condition, duration, exitTime));
        return this;
    }
}

internal sealed record AnimatorTransition(string Target, Func<Animator, bool> Condition, float Duration, float? ExitTime);

/// <summary>What a state is doing now. <see cref="NormalizedTime"/> counts passes: 1.5 is half way through the second.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

public enum AvatarGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time.</summary>
    Normal,
    /// <summary>Real time (menus animating while the game is paused).</summary>
    UnscaledTime,
}

/// <summary>A goal set in the IK pass: where a hand or foot should be, and how strongly.</summary>
public struct IkGoal
{
    public System.Numerics.Vector3 Position;
    public System.Numerics.Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}

/// <summary>Three bones that reach for a goal: upper limb, lower limb and the end (hand or foot).</summary>
public readonly record struct IkChain(string Upper, string Lower, string End);
