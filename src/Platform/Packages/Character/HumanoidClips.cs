using Skyforge.Engine.Animation;

namespace Skyforge.Packages.Character;

/// <summary>
/// The humanoid's animation clips, computed by code from the clip time (no keyframes to author). They are
/// shared by every humanoid, so each sampler depends on its time alone; the stride rate of a particular
/// character is set through the animator's speed.
/// </summary>
public static class HumanoidClips
{
    public const float HipHeight = 0.95f;

    public static readonly AnimationClip Idle = new AnimationClip("idle", 2.4f).WithSampler(static (t, p) =>
    {
        var s = MathF.Sin(t / 2.4f * MathF.Tau);
        Stand(p, lean: 0f, bob: s * 0.01f);
        Arms(p, -3f * s, 3f * s, 8f, 8f);
        Legs(p, 0f, 0f);
    });

    public static readonly AnimationClip Walk = Stride("walk", 1f, leg: 28f, arm: 22f, lean: 4f, bob: 0.04f);

    public static readonly AnimationClip Run = Stride("run", 0.62f, leg: 50f, arm: 42f, lean: 12f, bob: 0.07f);

    public static readonly AnimationClip Jump = new AnimationClip("jump", 0.35f, loop: false).WithSampler(static (t, p) =>
    {
        var k = t / 0.35f;
        Stand(p, lean: 6f * k, bob: 0f);
        Arms(p, -150f * k, -150f * k, 20f, 20f);
        Legs(p, -35f * k, 20f * k, knee: 40f * k);
    });

    /// <summary>A flinch: knocked back at the chest, head snapped back, arms jerked up, then recovering.</summary>
    public static readonly AnimationClip Hit = new AnimationClip("hit", 0.4f, loop: false).WithSampler(static (t, p) =>
    {
        var u = MathF.Min(1f, t / 0.4f);
        // Fast in, slow out.
        var k = u < 0.25f ? u / 0.25f : 1f - (u - 0.25f) / 0.75f * ((u - 0.25f) / 0.75f);
        Stand(p, lean: -18f * k, bob: -0.03f * k);
        p.SetEuler("Head", new Vector3(-15f * k, 0f, 0f));
        Arms(p, -45f * k, -35f * k, 35f * k, 25f * k);
        Legs(p, 12f * k, -8f * k);
    });

    public const float DieLength = 1.1f;

    /// <summary>
    /// Knocked back a step, buckling, then toppling backwards faster and faster (as a body falls) onto the ground,
    /// where it bounces once and lies still with the arms thrown out (the model itself tips).
    /// </summary>
    public static readonly AnimationClip Die = new AnimationClip("die", DieLength, loop: false).WithSampler(static (t, p) =>
    {
        const float stagger = 0.25f, land = 0.8f;
        float tip, lean, drop, arms;
        if (t < stagger)
        {
            var k = t / stagger;
            tip = -8f * k;
            lean = -12f * k;
            drop = 0.08f * k;
            arms = -70f * MathF.Sin(k * MathF.PI * 0.5f);
        }
        else if (t < land)
        {
            var k = (t - stagger) / (land - stagger);
            tip = -8f - 84f * k * k;
            lean = -12f + 8f * k;
            drop = 0.08f + 0.1f * k;
            arms = -70f - 60f * k;
        }
        else
        {
            // One small bounce off the ground, then still.
            var k = MathF.Min(1f, (t - land) / (DieLength - land));
            tip = -90f - 6f * MathF.Sin(k * MathF.PI) * (1f - k);
            lean = -4f * (1f - k);
            drop = 0.18f - 0.06f * k;
            arms = -130f + 20f * k;
        }
        p.SetEuler("Model", new Vector3(tip, 0f, 0f));
        p.SetEuler("Hips", new Vector3(lean, 0f, 0f));
        p.SetPosition("Hips", new Vector3(0f, HipHeight - drop, 0f));
        p.SetEuler("Head", new Vector3(-20f * MathF.Min(1f, t / land), 12f, 0f));
        p.SetEuler("ArmL", new Vector3(arms, 0f, -35f));
        p.SetEuler("ArmR", new Vector3(arms * 0.8f, 0f, 40f));
        p.SetEuler("ElbowL", new Vector3(-25f, 0f, 0f));
        p.SetEuler("ElbowR", new Vector3(-15f, 0f, 0f));
        p.SetEuler("LegL", new Vector3(-25f * MathF.Min(1f, t / land), 0f, -6f));
        p.SetEuler("LegR", new Vector3(12f * MathF.Min(1f, t / land), 0f, 8f));
    });

    /// <summary>Limp limbs only; for bodies that topple as a whole.</summary>
    public static readonly AnimationClip Dead = new AnimationClip("dead", 0.5f, loop: false).WithSampler(static (_, p) => Limp(p));

    /// <summary>Right arm held out at shoulder height, pointing forward.</summary>
    public static readonly AnimationClip Shoot = new AnimationClip("shoot", 1f).WithSampler(static (t, p) =>
    {
        var recoil = MathF.Max(0f, MathF.Sin(t * MathF.Tau)) * 6f;
        Stand(p, lean: 2f, bob: 0f);
        Arms(p, -30f, -90f + recoil, 10f, 0f);
        Legs(p, 8f, -8f);
    });

    /// <summary>A swinging blow with the right arm.</summary>
    public static readonly AnimationClip Strike = new AnimationClip("strike", 0.5f).WithSampler(static (t, p) =>
    {
        var k = MathF.Sin(t / 0.5f * MathF.PI);
        Stand(p, lean: 10f * k, bob: 0f);
        Arms(p, -20f, -150f + 130f * k, 20f, 60f * (1f - k));
        Legs(p, 15f, -10f);
    });

    /// <summary>Adds the humanoid's states to an animator (idle, walk, run, jump, hit, die, dead, shoot, strike).</summary>
    public static void AddStates(Animator animator)
    {
        foreach (var clip in new[] { Idle, Walk, Run, Jump, Hit, Die, Dead, Shoot, Strike })
        {
            var s = animator.AddState(clip.Name, clip);
            s.Loop = clip.Loop;
        }
    }

    private static AnimationClip Stride(string name, float length, float leg, float arm, float lean, float bob)
        => new AnimationClip(name, length).WithSampler((t, p) =>
        {
            var ph = t / length * MathF.Tau;
            var s = MathF.Sin(ph);
            Stand(p, lean, MathF.Abs(MathF.Cos(ph)) * bob);
            Arms(p, -s * arm, s * arm, 15f + s * 10f, 15f - s * 10f);
            Legs(p, s * leg, -s * leg, knee: MathF.Max(0f, -MathF.Cos(ph)) * leg * 0.6f);
        });

    private static void Stand(AnimationPose p, float lean, float bob)
    {
        p.SetEuler("Model", Vector3.Zero);
        p.SetEuler("Hips", new Vector3(lean, 0f, 0f));
        p.SetPosition("Hips", new Vector3(0f, HipHeight + bob, 0f));
        p.SetEuler("Head", Vector3.Zero);
    }

    /// <summary>Shoulder swings (negative lifts forward) and elbow bends.</summary>
    private static void Arms(AnimationPose p, float left, float right, float elbowL, float elbowR)
    {
        p.SetEuler("ArmL", new Vector3(left, 0f, 0f));
        p.SetEuler("ArmR", new Vector3(right, 0f, 0f));
        p.SetEuler("ElbowL", new Vector3(-elbowL, 0f, 0f));
        p.SetEuler("ElbowR", new Vector3(-elbowR, 0f, 0f));
    }

    private static void Legs(AnimationPose p, float left, float right, float knee = 0f)
    {
        p.SetEuler("LegL", new Vector3(left, 0f, 0f));
        p.SetEuler("LegR", new Vector3(right, 0f, 0f));
    }

    private static void Limp(AnimationPose p)
    {
        p.SetEuler("Hips", Vector3.Zero);
        p.SetEuler("Head", Vector3.Zero);
        p.SetPosition("Hips", new Vector3(0f, HipHeight, 0f));
        Arms(p, -20f, -25f, 10f, 15f);
        Legs(p, -5f, 8f);
    }
}
