using Skyforge.Engine;
using Skyforge.Engine.Animation;

namespace Skyforge.Game;

/// <summary>Holds the left hand on its target during the IK pass; the right hand is left to the animation.</summary>
public class TerminatorScript : Behaviour
{
    public SceneObject? rightHandIk;
    public SceneObject? leftHandIk;
    public bool isshooting;
    public Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void OnAnimatorIk(int layer)
    {
        if (anim.Exists()) IKSetterScript.PlaceHand(anim, AvatarGoal.LeftHand, leftHandIk);
    }
}
