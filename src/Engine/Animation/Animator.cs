using System.Numerics;

namespace Skyforge.Engine.Animation;

/// <summary>
/// Named states with clips, parameters and transitions; play and cross-fade; bone posing; and an inverse-kinematics
/// pass. Each frame (in the engine's animation phase, on scaled game time unless <see cref="UpdateMode"/> says
/// otherwise) it advances the state time, takes the first transition whose condition holds, poses the bones it
/// has (<see cref="Bones"/>) from the current state's clip, blended with the next state's during a cross-fade,
/// then clears the IK goals and calls OnAnimatorIk(0) on the behaviours of its own object, which set them.
/// Goals are kept for the renderer; where an <see cref="IkChain"/> is given for a goal, a two-bone solve bends
/// that limb toward it.
/// Parameters are made on first use, so a controller needs no parameter list.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private HashSet<string> triggers = new(StringComparer.Ordinal);
    private List<AnimatorTransition> anyState = new();
    private Dictionary<string, int> boneIndex = new(StringComparer.Ordinal);
    private List<Transform> boneList = new();
    private List<Quaternion> restRotations = new();
    private List<Vector3> restPositions = new();
    private Dictionary<AvatarGoal, IkChain> ikChains = new();
    private IkGoal[] goals = new IkGoal[4];
    private AnimationPose? poseA;
    private AnimationPose? poseB;
    private AnimatorState? defaultState;
    private AnimatorState? current;
    private AnimatorState? next;
    private float currentTime;
    private float nextTime;
    private float fadeElapsed;
    private float fadeDuration;
    private float speed = 1f;

    public float Speed { get => speed; set { if (float.IsFinite(value)) speed = value; } }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>On: switching the object off sends the animator back to its first state at time 0 (off by default: it resumes).</summary>
    public bool ResetOnDisable { get; set; }

    /// <summary>Calls OnAnimatorIk on this object's behaviours each frame.</summary>
    public bool IkPass { get; set; } = true;

    public IReadOnlyCollection<AnimatorState> States => states.Values;

    /// <summary>Bone name → transform, as bound by <see cref="BindBones"/> or <see cref="AddBone"/> (a snapshot).</summary>
    public IReadOnlyDictionary<string, Transform> Bones => boneIndex.ToDictionary(static p => p.Key, p => boneList[p.Value], StringComparer.Ordinal);

    public int BoneCount => boneList.Count;

    public Transform? GetBone(string name) => boneIndex.TryGetValue(name, out var i) ? boneList[i] : null;

    // ---- setup -----------------------------------------------------------------------------------

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        states[name] = s;
        defaultState ??= s;
        current ??= s;
        return s;
    }

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>A transition checked from every state (before the state's own).</summary>
    public void AddAnyStateTransition(string target, Func<Animator, bool> condition, float duration = 0.25f)
        => anyState.Add(new AnimatorTransition(target, condition, duration, null));

    /// <summary>Binds every transform under this object (itself included) as a bone, by name; the first of a name wins.</summary>
    public void BindBones()
    {
        void Walk(Transform t)
        {
            if (!boneIndex.ContainsKey(t.Name)) AddBone(t.Name, t);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(Transform);
    }

    /// <summary>Binds a bone; its current local pose is its rest pose.</summary>
    public void AddBone(string name, Transform bone)
    {
        if (boneIndex.TryGetValue(name, out var i))
        {
            boneList[i] = bone;
            restRotations[i] = bone.LocalRotation;
            restPositions[i] = bone.LocalPosition;
            return;
        }
        boneIndex[name] = boneList.Count;
        boneList.Add(bone);
        restRotations.Add(bone.LocalRotation);
        restPositions.Add(bone.LocalPosition);
        poseA?.Resize(boneList.Count);
        poseB?.Resize(boneList.Count);
    }

    /// <summary>Lets the IK pass bend a limb: upper, lower and end bones by name.</summary>
    public void SetIkChain(AvatarGoal goal, IkChain chain) => ikChains[goal] = chain;

    // ---- parameters ------------------------------------------------------------------------------

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    /// <summary>Set until a transition consumes it (<see cref="ConsumeTrigger"/>) or it is reset.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool GetTrigger(string name) => triggers.Contains(name);

    /// <summary>For transition conditions: true once per <see cref="SetTrigger"/>.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    // ---- playing ---------------------------------------------------------------------------------

    /// <summary>Switches to a state at once, at a normalised time (0 = its start).</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(state, out var s)) { Engine.Log.Warning($"Animator on '{Name}': no state '{state}' to play."); return; }
        current = s;
        currentTime = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * s.Length;
        next = null;
        fadeElapsed = fadeDuration = 0f;
    }

    /// <summary>Blends into a state over <paramref name="normalizedTransition"/> of the current state's length.</summary>
    public void CrossFade(string state, float normalizedTransition, float normalizedTimeOffset = 0f)
    {
        var from = current?.Length ?? 1f;
        CrossFadeInFixedTime(state, normalizedTransition * from, normalizedTimeOffset);
    }

    /// <summary>Blends into a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string state, float seconds, float normalizedTimeOffset = 0f)
    {
        if (!states.TryGetValue(state, out var s)) { Engine.Log.Warning($"Animator on '{Name}': no state '{state}' to cross-fade to."); return; }
        if (current is null || !float.IsFinite(seconds) || seconds <= 0f) { Play(state, normalizedTimeOffset); return; }
        // Fading into the state already playing (and not already fading) is nothing to do.
        if (ReferenceEquals(s, current) && next is null) return;
        if (next is not null)
        {
            // Interrupting a fade: the state being faded in becomes the source.
            current = next;
            currentTime = nextTime;
        }
        next = s;
        nextTime = normalizedTimeOffset * s.Length;
        fadeElapsed = 0f;
        fadeDuration = seconds;
    }

    public bool IsInTransition(int layer = 0) => next is not null;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => Info(current, currentTime);

    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => Info(next, nextTime);

    /// <summary>0..1 through the running cross-fade (0 when none).</summary>
    public float TransitionProgress => next is null || fadeDuration <= 0f ? 0f : MathUtil.Clamp01(fadeElapsed / fadeDuration);

    private static AnimatorStateInfo Info(AnimatorState? s, float time)
        => s is null ? default : new AnimatorStateInfo(s.Name, time / s.Length, s.Length, s.Speed, s.Loop);

    // ---- IK goals --------------------------------------------------------------------------------

    public void SetIkPosition(AvatarGoal goal, Vector3 position) => goals[(int)goal].Position = position;
    public void SetIkRotation(AvatarGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = rotation;
    public void SetIkPositionWeight(AvatarGoal goal, float weight) => goals[(int)goal].PositionWeight = MathUtil.Clamp01(weight);
    public void SetIkRotationWeight(AvatarGoal goal, float weight) => goals[(int)goal].RotationWeight = MathUtil.Clamp01(weight);
    public Vector3 GetIkPosition(AvatarGoal goal) => goals[(int)goal].Position;
    public Quaternion GetIkRotation(AvatarGoal goal) => goals[(int)goal].Rotation;
    public float GetIkPositionWeight(AvatarGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIkRotationWeight(AvatarGoal goal) => goals[(int)goal].RotationWeight;
    public IkGoal GetIkGoal(AvatarGoal goal) => goals[(int)goal];

    public Vector3 LookAtPosition { get; private set; }
    public float LookAtWeight { get; private set; }
    public void SetLookAtPosition(Vector3 position) => LookAtPosition = position;
    public void SetLookAtWeight(float weight) => LookAtWeight = MathUtil.Clamp01(weight);

    // ---- the frame -------------------------------------------------------------------------------

    internal void Step(float gameDt)
    {
        var dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? Engine.Time.UnscaledDeltaTime : gameDt) * speed;
        Advance(dt);
        CheckTransitions();
        Pose();
        if (IkPass) RunIk();
    }

    private void Advance(float dt)
    {
        if (current is null) return;
        currentTime += dt * current.Speed;
        if (next is null) return;
        nextTime += dt * next.Speed;
        fadeElapsed += MathF.Abs(dt);
        if (fadeElapsed < fadeDuration) return;
        current = next;
        currentTime = nextTime;
        next = null;
        fadeElapsed = fadeDuration = 0f;
    }

    private void CheckTransitions()
    {
        if (current is null || next is not null) return;
        foreach (var t in anyState)
        {
            if (t.Target == current.Name) continue;
            if (Try(t)) return;
        }
        var normalized = currentTime / current.Length;
        foreach (var t in current.Transitions)
        {
            if (t.ExitTime is { } exit && normalized < exit) continue;
            if (Try(t)) return;
        }
    }

    private bool Try(AnimatorTransition t)
    {
        bool ok;
        try { ok = t.Condition(this); }
        catch (Exception e) { Engine.Log.Error($"Animator on '{Name}': a transition condition threw {e.GetType().Name}: {e.Message}"); return false; }
        if (!ok) return false;
        CrossFade(t.Target, t.Duration);
        return true;
    }

    private void Pose()
    {
        if (current is null || boneList.Count == 0) return;
        MakePoses();
        poseA!.Clear();
        Sample(current, currentTime, poseA);
        var w = 0f;
        if (next is not null)
        {
            poseB!.Clear();
            Sample(next, nextTime, poseB);
            w = TransitionProgress;
        }
        for (var i = 0; i < boneList.Count; i++)
        {
            var bone = boneList[i];
            if (!bone.SceneObject.Exists()) continue;
            var aRot = poseA.HasRotation[i];
            var bRot = next is not null && poseB!.HasRotation[i];
            if (aRot || bRot)
            {
                var a = aRot ? poseA.Rotations[i] : restRotations[i];
                var b = bRot ? poseB!.Rotations[i] : restRotations[i];
                bone.LocalRotation = next is null ? a : Quaternion.Slerp(a, b, w);
            }
            var aPos = poseA.HasPosition[i];
            var bPos = next is not null && poseB!.HasPosition[i];
            if (aPos || bPos)
            {
                var a = aPos ? poseA.Positions[i] : restPositions[i];
                var b = bPos ? poseB!.Positions[i] : restPositions[i];
                bone.LocalPosition = next is null ? a : Vector3.Lerp(a, b, w);
            }
        }
    }

    private void Sample(AnimatorState s, float time, AnimationPose pose)
    {
        if (s.Clip is null) return;
        try { s.Clip.Sample(s.Clip.LocalTime(time, s.Loop), pose); }
        catch (Exception e) { Engine.Log.Error($"Animator on '{Name}': clip '{s.Clip.Name}' threw {e.GetType().Name}: {e.Message}"); }
    }

    private void RunIk()
    {
        for (var i = 0; i < goals.Length; i++)
        {
            goals[i].PositionWeight = 0f;
            goals[i].RotationWeight = 0f;
        }
        LookAtWeight = 0f;
        var list = SceneObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try { b.OnAnimatorIk(0); }
            catch (Exception e) { Engine.Log.Error($"OnAnimatorIk of '{Name}' ({b.GetType().Name}) threw {e.GetType().Name}: {e.Message}"); }
        }
        foreach (var (goal, chain) in ikChains) Solve(goals[(int)goal], chain);
    }

    private void Solve(IkGoal goal, IkChain chain)
    {
        var upper = GetBone(chain.Upper);
        var lower = GetBone(chain.Lower);
        var end = GetBone(chain.End);
        if (upper is null || lower is null || end is null) return;
        if (goal.PositionWeight > 0f) TwoBoneIk.Solve(upper, lower, end, goal.Position, goal.PositionWeight);
        if (goal.RotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight);
    }

    // ---- lifecycle -------------------------------------------------------------------------------

    protected internal override void OnActivated() => Engine.Animation.Add(this);

    protected internal override void OnDeactivated()
    {
        Engine.Animation.Remove(this);
        if (!ResetOnDisable) return;
        // A pooled or re-shown character starts over rather than resuming mid-motion.
        current = defaultState;
        currentTime = 0f;
        next = null;
        fadeElapsed = fadeDuration = 0f;
    }

    protected internal override void OnCopied()
    {
        // Copies get their own tables (the engine's copier already gives them their own bone list, pointing
        // at the copy's transforms); states and clips are set-up and stay shared.
        states = new Dictionary<string, AnimatorState>(states, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(floats, StringComparer.Ordinal);
        ints = new Dictionary<string, int>(ints, StringComparer.Ordinal);
        bools = new Dictionary<string, bool>(bools, StringComparer.Ordinal);
        triggers = new HashSet<string>(triggers, StringComparer.Ordinal);
        anyState = new List<AnimatorTransition>(anyState);
        ikChains = new Dictionary<AvatarGoal, IkChain>(ikChains);
        boneIndex = new Dictionary<string, int>(boneIndex, StringComparer.Ordinal);
        goals = new IkGoal[4];
        poseA = poseB = null;
        // A copy made with the level (a prepared enemy) has its poses from then, not from its first step in play.
        if (restRotations.Count > 0) MakePoses();
    }

    private void MakePoses()
    {
        poseA ??= new AnimationPose(boneIndex, restRotations.Count);
        poseB ??= new AnimationPose(boneIndex, restRotations.Count);
    }
}
