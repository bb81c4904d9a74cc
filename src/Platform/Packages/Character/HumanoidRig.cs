using Skyforge.Engine.Rendering;
using Skyforge.Packages.Common;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Packages.Character;

/// <summary>
/// A blocky humanoid (body, head, arms, legs from cubes) posed by code every frame from an animation state:
/// idle breathing, walk and run strides, a jump tuck, a hit flinch, an aim, a strike and a fall. With
/// <see cref="followOwner"/> it reads the state from a <see cref="ThirdPersonController"/> or an
/// <see cref="AICharacter"/> on its object.
/// </summary>
public sealed class HumanoidRig : Behaviour
{
    public CharacterAnimState state;

    /// <summary>Ground speed in units per second; sets the stride rate.</summary>
    public float speed;

    /// <summary>Hold the right arm out as if aiming (enemies shooting).</summary>
    public bool aiming;

    public bool followOwner = true;

    public Transform? model;
    public Transform? hips;
    public Transform? head;
    public Transform? armL;
    public Transform? armR;
    public Transform? legL;
    public Transform? legR;

    /// <summary>Renderers wearing the body material (a skin change swaps it on all of them).</summary>
    public List<MeshRenderer> bodyRenderers = new();

    private float phase;
    private float legSwing;
    private float armSwing;
    private float lean;
    private float fall;
    private float strike;
    private Vector3 lastPosition;
    private bool hasLast;

    /// <summary>Builds the model under <paramref name="root"/> (a scene object or a template) and adds its rig.</summary>
    public static HumanoidRig Build(SceneObject root, HumanoidLook look, float height = 1.8f)
    {
        var k = height / 1.8f;
        var body = PackageMaterials.Solid(look.name + ".Body", look.body);
        var skin = PackageMaterials.Solid(look.name + ".Skin", look.skin);
        var accent = look.glowingAccents ? PackageMaterials.Glow(look.name + ".Accent", look.accent) : PackageMaterials.Solid(look.name + ".Accent", look.accent);
        var eyes = PackageMaterials.Glow(look.name + ".Eyes", look.eyes);

        var model = root.CreateChild("Model");
        model.Transform.LocalScale = new Vector3(k);
        var hips = model.CreateChild("Hips");
        hips.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        var bodies = new List<MeshRenderer>();

        SceneObject Box(SceneObject parent, string name, Vector3 at, Vector3 size, Material m)
        {
            var o = Primitives.Create(PrimitiveType.Cube, m, name, parent.Transform);
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = size;
            if (ReferenceEquals(m, body)) bodies.Add(o.GetComponent<MeshRenderer>()!);
            return o;
        }

        SceneObject Pivot(SceneObject parent, string name, Vector3 at)
        {
            var p = parent.CreateChild(name);
            p.Transform.LocalPosition = at;
            return p;
        }

        Box(hips, "Torso", new Vector3(0f, 0.33f, 0f), new Vector3(0.5f, 0.62f, 0.28f), body);
        Box(hips, "Belt", new Vector3(0f, 0.04f, 0f), new Vector3(0.52f, 0.08f, 0.3f), accent);
        Box(hips, "Chest", new Vector3(0f, 0.42f, 0.145f), new Vector3(0.2f, 0.12f, 0.02f), accent);
        var head = Pivot(hips, "Head", new Vector3(0f, 0.66f, 0f));
        Box(head, "Skull", new Vector3(0f, 0.17f, 0f), new Vector3(0.28f, 0.3f, 0.28f), skin);
        Box(head, "EyeL", new Vector3(-0.065f, 0.2f, 0.141f), new Vector3(0.06f, 0.035f, 0.01f), eyes);
        Box(head, "EyeR", new Vector3(0.065f, 0.2f, 0.141f), new Vector3(0.06f, 0.035f, 0.01f), eyes);
        var armL = Pivot(hips, "ArmL", new Vector3(-0.33f, 0.6f, 0f));
        Box(armL, "UpperL", new Vector3(0f, -0.28f, 0f), new Vector3(0.14f, 0.58f, 0.14f), body);
        Box(armL, "HandL", new Vector3(0f, -0.6f, 0f), new Vector3(0.12f, 0.1f, 0.12f), skin);
        Box(armL, "PadL", new Vector3(0f, 0.02f, 0f), new Vector3(0.18f, 0.08f, 0.18f), accent);
        var armR = Pivot(hips, "ArmR", new Vector3(0.33f, 0.6f, 0f));
        Box(armR, "UpperR", new Vector3(0f, -0.28f, 0f), new Vector3(0.14f, 0.58f, 0.14f), body);
        Box(armR, "HandR", new Vector3(0f, -0.6f, 0f), new Vector3(0.12f, 0.1f, 0.12f), skin);
        Box(armR, "PadR", new Vector3(0f, 0.02f, 0f), new Vector3(0.18f, 0.08f, 0.18f), accent);
        var legL = Pivot(hips, "LegL", new Vector3(-0.13f, 0f, 0f));
        Box(legL, "ThighL", new Vector3(0f, -0.45f, 0f), new Vector3(0.19f, 0.9f, 0.19f), body);
        Box(legL, "BootL", new Vector3(0f, -0.9f, 0.04f), new Vector3(0.2f, 0.1f, 0.28f), accent);
        var legR = Pivot(hips, "LegR", new Vector3(0.13f, 0f, 0f));
        Box(legR, "ThighR", new Vector3(0f, -0.45f, 0f), new Vector3(0.19f, 0.9f, 0.19f), body);
        Box(legR, "BootR", new Vector3(0f, -0.9f, 0.04f), new Vector3(0.2f, 0.1f, 0.28f), accent);

        var rig = root.AddComponent<HumanoidRig>();
        rig.model = model.Transform;
        rig.hips = hips.Transform;
        rig.head = head.Transform;
        rig.armL = armL.Transform;
        rig.armR = armR.Transform;
        rig.legL = legL.Transform;
        rig.legR = legR.Transform;
        rig.bodyRenderers = bodies;
        return rig;
    }

    /// <summary>Dresses the body parts in another material (skins).</summary>
    public void SetBodyMaterial(Material material)
    {
        foreach (var r in bodyRenderers)
            if (r.Exists()) r.Material = material;
    }

    protected override void OnCopied()
    {
        hasLast = false;
        fall = 0f;
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (followOwner) ReadOwner(dt);
        Pose(dt);
    }

    private void ReadOwner(float dt)
    {
        var pos = Transform.Position;
        var measured = hasLast && dt > 0f ? new Vector2(pos.X - lastPosition.X, pos.Z - lastPosition.Z).Length() / dt : 0f;
        lastPosition = pos;
        hasLast = true;
        if (GetComponent<ThirdPersonController>() is { } c)
        {
            state = c.AnimState;
            speed = new Vector2(c.Velocity.X, c.Velocity.Z).Length();
            aiming = false;
            return;
        }
        if (GetComponent<AICharacter>() is { } ai)
        {
            speed = measured;
            aiming = ai.State == AIState.shoot;
            state = ai.State switch
            {
                AIState.dead => CharacterAnimState.die,
                AIState.chase => speed > 3f ? CharacterAnimState.run : CharacterAnimState.walk,
                _ => speed > 0.2f ? CharacterAnimState.walk : CharacterAnimState.idle,
            };
            if (ai.State == AIState.melee) strike += dt * 6f;
        }
    }

    private void Pose(float dt)
    {
        if (!hips.Exists() || !armL.Exists() || !armR.Exists() || !legL.Exists() || !legR.Exists()) return;
        var blend = MathUtil.Clamp01(dt * 12f);
        float wantLeg = 0f, wantArm = 0f, wantLean = 0f;
        float legBiasL = 0f, legBiasR = 0f, armBiasL = 0f, armBiasR = 0f;
        var stepRate = 1.6f + speed * 0.9f;
        switch (state)
        {
            case CharacterAnimState.walk:
                wantLeg = 28f; wantArm = 22f; wantLean = 4f;
                break;
            case CharacterAnimState.run:
                wantLeg = 48f; wantArm = 40f; wantLean = 12f;
                break;
            case CharacterAnimState.jump:
                legBiasL = -35f; legBiasR = 20f; armBiasL = armBiasR = -150f; wantLean = 6f;
                break;
            case CharacterAnimState.hit:
                wantLean = -14f; armBiasL = armBiasR = -35f;
                break;
            case CharacterAnimState.die:
                armBiasL = armBiasR = -20f;
                break;
            default:
                wantArm = 3f; stepRate = 1.2f;
                break;
        }
        if (aiming) armBiasR = -90f;
        if (strike > 0f) { armBiasR = -110f + 80f * MathF.Sin(strike); if (strike > MathF.PI) strike = 0f; }
        phase = (phase + dt * stepRate * MathF.Tau) % (MathF.Tau * 64f);
        legSwing = MathUtil.LerpUnclamped(legSwing, wantLeg, blend);
        armSwing = MathUtil.LerpUnclamped(armSwing, wantArm, blend);
        lean = MathUtil.LerpUnclamped(lean, wantLean, blend);
        var s = MathF.Sin(phase);
        Turn(legL, legBiasL + s * legSwing, blend);
        Turn(legR, legBiasR - s * legSwing, blend);
        Turn(armL, armBiasL - s * armSwing, blend);
        Turn(armR, armBiasR + s * armSwing, blend);
        hips.LocalRotation = EulerAngles.ToQuaternion(lean, 0f, 0f);
        var bob = state is CharacterAnimState.walk or CharacterAnimState.run ? MathF.Abs(MathF.Cos(phase)) * 0.05f : 0f;
        hips.LocalPosition = new Vector3(0f, 0.95f + bob, 0f);
        // The hero falls with its model; an AI character topples its whole body itself.
        var wantFall = state == CharacterAnimState.die && GetComponent<AICharacter>() is null ? 1f : 0f;
        fall = MathUtil.MoveTowards(fall, wantFall, dt * 2.5f);
        if (model.Exists()) model.LocalRotation = EulerAngles.ToQuaternion(-90f * fall * (2f - fall), 0f, 0f);
    }

    private static void Turn(Transform limb, float degrees, float blend)
    {
        var want = EulerAngles.ToQuaternion(degrees, 0f, 0f);
        limb.LocalRotation = Quaternion.Slerp(limb.LocalRotation, want, MathF.Max(blend, 0.35f));
    }
}
