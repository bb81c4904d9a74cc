/*
 * Steps animators in a headless host and checks their states, cross-fades, parameters, inverse
 * kinematics and copies. Most tests get a body with one Arm bone from NewRig, advance the host,
 * then read the state info and the bone's transform. Each step is 0.125 seconds, so the expected
 * numbers follow from the step count and the clip length. HandPlacer is the behaviour that sets
 * hand goals during the animator's IK callback.
 */
using System.Numerics;
using Skyforge.Engine.Animation;

namespace Skyforge.Engine.Tests.Animation;

/// <summary>
/// Puts the left hand on LeftTarget from within the IK callback. Goal weights do not last from one
/// frame to the next, so it sets them again on each call.
/// </summary>
public sealed class HandPlacer : Behaviour
{
    public Transform? LeftTarget;
    public bool Active = true;
    public int Calls;

    protected internal override void OnAnimatorIk(int layer)
    {
        // Counted before the early return, so the number also includes calls that set no goal.
        Calls++;
        if (!Active || LeftTarget is null) return;
        var a = GetComponent<Animator>()!;
        a.SetIkPositionWeight(AvatarGoal.LeftHand, 1f);
        a.SetIkRotationWeight(AvatarGoal.LeftHand, 1f);
        a.SetIkPosition(AvatarGoal.LeftHand, LeftTarget.Position);
        a.SetIkRotation(AvatarGoal.LeftHand, LeftTarget.Rotation);
    }
}

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// 0.125 is exact in binary, so repeated steps add up without rounding: eight make one second.
    /// </summary>
    private readonly HeadlessHost host = new(frameDelta: 0.125f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The arm turns to 90 degrees at half a second and back by one second. The clip loops, as no
    /// loop argument is given.
    /// </summary>
    private static readonly AnimationClip Swing = new AnimationClip("Swing", 1f)
        .RotationKeys("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, 90)), (1f, Vector3.Zero));

    /// <summary>
    /// Rises one unit per second for two seconds and does not loop.
    /// </summary>
    private static readonly AnimationClip Raise = new AnimationClip("Raise", 2f, loop: false)
        .PositionKeys("Arm", (0f, Vector3.Zero), (2f, new Vector3(0, 2, 0)));

    /// <summary>
    /// Builds the rig inside host.Build and hands its parts out through captured variables. The
    /// setup callback runs last, so it can already look up the three states by name.
    /// </summary>
    private (Animator animator, Transform arm) NewRig(Action<Animator>? setup = null)
    {
        Animator a = null!;
        Transform arm = null!;
        host.Build(e =>
        {
            var body = new SceneObject("body", e);
            arm = body.CreateChild("Arm").Transform;
            a = body.AddComponent<Animator>();
            // Comes after the Arm child is created, so that there is a bone to bind.
            a.BindBones();
            // The first state added is the one the animator starts in. It has no clip and leaves
            // the arm alone.
            a.AddState("Idle");
            a.AddState("Swing", Swing);
            a.AddState("Raise", Raise);
            setup?.Invoke(a);
        });
        return (a, arm);
    }

    [Fact]
    public void Play_switches_at_once_and_normalised_time_counts_passes_with_speed()
    {
        var (a, arm) = NewRig();
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        a.Play("Swing");
        a.Speed = 2f;
        host.Step(2);   // 0.25 s × 2 = half a pass
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(90f, arm.LocalEulerAngles.Z, 2);
        host.Step(4);   // 1.5 passes: looped back to half way
        // The count of passes is not wrapped: 0.5 plus four steps at double speed gives 1.5, and
        // only the fraction picks the pose.
        Assert.Equal(1.5f, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(90f, arm.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_frame()
    {
        var (a, arm) = NewRig();
        a.Play("Raise");
        // Eight steps are one second, half of the clip, so the arm is at 1. Sixteen more reach
        // three seconds, past the end, and it stays at 2.
        host.Step(8);
        Assert.Equal(new Vector3(0, 1, 0), arm.LocalPosition);
        host.Step(16);
        Assert.Equal(new Vector3(0, 2, 0), arm.LocalPosition);
    }

    [Fact]
    public void Unknown_states_are_a_warning_and_change_nothing()
    {
        var (a, _) = NewRig();
        a.Play("Fly");
        a.CrossFade("Fly", 0.2f);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        Assert.True(host.Log.Contains("no state 'Fly'"));
    }

    [Fact]
    public void Cross_fade_blends_over_its_share_of_the_current_state_then_settles()
    {
        var (a, arm) = NewRig();
        // The second argument is the normalised start time.
        a.Play("Swing", 0.5f);      // arm at 90°
        a.CrossFade("Raise", 0.5f); // half of Swing's 1 s
        // Two steps are 0.25 seconds of a 0.5 second fade, so progress is 0.5.
        host.Step(2);
        Assert.True(a.IsInTransition());
        Assert.True(a.GetNextStateInfo().IsName("Raise"));
        Assert.Equal(0.5f, a.TransitionProgress, 4);
        host.Step(2);
        Assert.False(a.IsInTransition());
        Assert.True(a.GetCurrentStateInfo().IsName("Raise"));
        // Raise has been running since the fade began: 0.5 of its 2 seconds is 0.25, which puts
        // the arm at 0.5 with nothing of Swing left in it.
        Assert.Equal(0.25f, a.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(new Vector3(0, 0.5f, 0), arm.LocalPosition);
    }

    [Fact]
    public void Parameters_drive_transitions_and_a_trigger_fires_once()
    {
        var (a, _) = NewRig(anim =>
        {
            anim.GetState("Idle")!.AddTransition("Swing", x => x.GetFloat("Speed") > 0.5f, duration: 0f);
            // An exit time of 1 holds the transition back until Swing has played one whole pass,
            // even if its condition is already true.
            anim.GetState("Swing")!.AddTransition("Idle", x => x.GetFloat("Speed") <= 0.5f, duration: 0f, exitTime: 1f);
            // ConsumeTrigger clears the trigger as it reads it, so one SetTrigger causes one
            // switch.
            anim.AddAnyStateTransition("Raise", x => x.ConsumeTrigger("Jump"), duration: 0f);
        });
        a.SetFloat("Speed", 1f);
        host.Step();
        Assert.True(a.GetCurrentStateInfo().IsName("Swing"));
        a.SetFloat("Speed", 0f);
        host.Step(2);   // exit time not reached yet
        Assert.True(a.GetCurrentStateInfo().IsName("Swing"));
        // With the earlier steps this passes one second in Swing, so the exit time is reached.
        host.Step(8);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));
        a.SetTrigger("Jump");
        host.Step();
        Assert.True(a.GetCurrentStateInfo().IsName("Raise"));
        Assert.False(a.GetTrigger("Jump"));
        // Parameters that were never set read as 0 or false instead of throwing.
        Assert.Equal(0, a.GetInteger("missing"));
        Assert.False(a.GetBool("missing"));
    }

    [Fact]
    public void Clip_samplers_write_bones_from_code()
    {
        var wave = new AnimationClip("Wave", 1f).WithSampler((t, pose) => pose.SetPosition("Arm", new Vector3(t, 0, 0)));
        var (a, arm) = NewRig(anim => anim.AddState("Wave", wave));
        a.Play("Wave");
        // Three steps make 0.375 seconds of a one-second clip, and the sampler writes that time
        // straight to X.
        host.Step(3);
        Assert.Equal(0.375f, arm.LocalPosition.X, 4);
    }

    /// <summary>
    /// Two steps put Swing at 0.25. Without the reset it resumes there, and with it the animator is
    /// back in Idle at 0.
    /// </summary>
    [Theory]
    [InlineData(true, "Idle", 0f)]
    [InlineData(false, "Swing", 0.25f)]
    public void Switching_the_object_off_resumes_or_restarts_from_the_first_state_when_asked(bool reset, string state, float time)
    {
        var (a, _) = NewRig();
        a.ResetOnDisable = reset;
        a.Play("Swing");
        host.Step(2);
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.True(a.GetCurrentStateInfo().IsName(state));
        Assert.Equal(time, a.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void Unscaled_animators_move_while_the_game_is_paused()
    {
        var (a, _) = NewRig();
        a.Play("Swing");
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // Scaled time stands still from here, so the half pass after four steps can only come from
        // unscaled time.
        host.Engine.Time.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void The_ik_pass_stores_goals_each_frame_and_bends_a_chain_to_reach_them()
    {
        Animator a = null!;
        HandPlacer placer = null!;
        Transform target = null!, hand = null!;
        host.Build(e =>
        {
            var body = new SceneObject("body", e);
            var shoulder = body.CreateChild("Shoulder").Transform;
            var elbow = shoulder.SceneObject.CreateChild("Elbow").Transform;
            elbow.LocalPosition = new Vector3(1, 0, 0);
            hand = elbow.SceneObject.CreateChild("Hand").Transform;
            hand.LocalPosition = new Vector3(1, 0, 0);
            target = new SceneObject("grip", e).Transform;
            // About 1.45 from the shoulder, within the 2 units the two bones span, so the chain
            // can reach it by bending.
            target.Position = new Vector3(1f, 1f, 0.3f);
            target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            a = body.AddComponent<Animator>();
            a.BindBones();
            a.SetIkChain(AvatarGoal.LeftHand, new IkChain("Shoulder", "Elbow", "Hand"));
            placer = body.AddComponent<HandPlacer>();
            placer.LeftTarget = target;
        });
        host.Step();
        Assert.Equal(1, placer.Calls);
        Assert.Equal(1f, a.GetIkPositionWeight(AvatarGoal.LeftHand));
        Assert.Equal(target.Position, a.GetIkPosition(AvatarGoal.LeftHand));
        Assert.True(Vector3.Distance(hand.Position, target.Position) < 1e-3f, $"hand at {hand.Position}");
        // A dot product near 1 means that the two rotations are the same.
        Assert.True(Quaternion.Dot(hand.Rotation, target.Rotation) > 0.9999f);
        placer.Active = false;
        host.Step();
        // The callback ran again but set nothing, so the weight is back at 0 rather than left over
        // from the frame before.
        Assert.Equal(0f, a.GetIkPositionWeight(AvatarGoal.LeftHand));
    }

    [Fact]
    public void A_copied_rig_poses_its_own_bones()
    {
        var template = SceneObject.CreateTemplate("rig", host.Engine);
        var arm = template.CreateChild("Arm").Transform;
        var anim = template.AddComponent<Animator>();
        // Binds the template's own bones; the copy has to end up with its own Arm and not this
        // one.
        anim.BindBones();
        anim.AddState("Raise", Raise);
        var copy = Component.Instantiate(template);
        // Raise is the only state, so it plays without a call to Play, and one second lifts the
        // copy's arm by 1. The template's arm must not move.
        host.Step(8);
        Assert.Equal(new Vector3(0, 1, 0), copy.FindChild("Arm")!.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
        Assert.Same(copy.FindChild("Arm")!.Transform, copy.GetComponent<Animator>()!.GetBone("Arm"));
    }
}
