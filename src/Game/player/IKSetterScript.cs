/*
 * Pins an animated character's hands to two grip objects by inverse kinematics, through a shared
 * PlaceHand helper that other animated characters use as well.
 */
using Skyforge.Engine;
using Skyforge.Engine.Animation;

namespace Skyforge.Game;

/// <summary>Holds both hands of an animated character on a weapon's grips during the IK pass.</summary>
public class IKSetterScript : Behaviour
{
    public SceneObject? leftHandPosition;
    public SceneObject? rightHandPostiion;
    public Animator? m_Animator;

    protected override void Start() => m_Animator = GetComponent<Animator>();

    protected override void OnAnimatorIk(int layer)
    {
        if (!m_Animator.Exists()) return;
        PlaceHand(m_Animator, AvatarGoal.LeftHand, leftHandPosition);
        PlaceHand(m_Animator, AvatarGoal.RightHand, rightHandPostiion);
    }

    /// <summary>
    /// Sets full weight before looking at the target, so the hand is under full IK control even
    /// when the target is missing and no new goal is written.
    /// </summary>
    internal static void PlaceHand(Animator animator, AvatarGoal hand, SceneObject? target)
    {
        animator.SetIkPositionWeight(hand, 1f);
        animator.SetIkRotationWeight(hand, 1f);
        if (!target.Exists()) return;
        animator.SetIkPosition(hand, target.Transform.Position);
        animator.SetIkRotation(hand, target.Transform.Rotation);
    }
}
