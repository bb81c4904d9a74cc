using Skyforge.Engine.Animation;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Common;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Packages.Character;

/// <summary>
/// A blocky humanoid (body, head, two-part arms, legs from cubes) with an animator whose states are the
/// code-driven clips of <see cref="HumanoidClips"/>: idle, walk, run, jump, hit, die (and shoot, strike, dead for
/// enemies). With <see cref="followOwner"/> it plays the state of a <see cref="ThirdPersonController"/> or an
/// <see cref="AICharacter"/> on its object, flinching at each hit the AI takes and falling by the "die" clip. The hands have IK chains, so behaviours can place them on a weapon
/// during the animator's IK pass.
/// </summary>
public sealed class HumanoidRig : Behaviour
{
    /// <summary>The state to play when not following an owner (an animator state name).</summary>
    public string state = "idle";

    /// <summary>Ground speed in units per second; sets the stride rate.</summary>
    public float speed;

    public bool followOwner = true;

    public float crossFade = 0.15f;

    public Transform? model;
    public Animator? animator;

    /// <summary>Renderers wearing the body material (a skin change swaps it on all of them).</summary>
    public List<MeshRenderer> bodyRenderers = new();

    private Vector3 lastPosition;
    private bool hasLast;
    private string playing = "";
    private AICharacter? heardAi;
    private float hitFor;

    /// <summary>Seconds an AI owner's flinch plays after each hit.</summary>
    public float hitReactionTime = 0.35f;

    /// <summary>The state being played.</summary>
    public string Playing => playing;

    /// <summary>Builds the model under <paramref name="root"/> (a scene object or a template) and adds its rig.</summary>
    public static HumanoidRig Build(SceneObject root, HumanoidLook look, float height = 1.8f)
    {
        var k = height / 1.8f;
        var body = PackageMaterials.Solid(look.name + ".Body", look.body);
        var skin = PackageMaterials.Solid(look.name + ".Skin", look.skin);
        var accent = look.glowingAccents ? PackageMaterials.Glow(look.name + ".Accent", look.accent) : PackageMaterials.Solid(look.name + ".Accent", look.accent);
        var eyes = PackageMaterials.Glow(look.name + ".Eyes", look.eyes);

        var model = root.CreateChild("Model");
        if (root.GetComponent<BlobShadow>() is null) root.AddComponent<BlobShadow>().Footprint = new Vector2(1.3f, 1.1f) * k;
        model.Transform.LocalScale = new Vector3(k);
        var hips = model.CreateChild("Hips");
        hips.Transform.LocalPosition = new Vector3(0f, HumanoidClips.HipHeight, 0f);
        var bodies = new List<MeshRenderer>();
        var bones = new List<(string, Transform)> { ("Model", model.Transform), ("Hips", hips.Transform) };

        void Box(SceneObject parent, string name, Vector3 at, Vector3 size, Material m)
        {
            var o = Primitives.Create(PrimitiveType.Cube, m, name, parent.Transform);
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = size;
            if (ReferenceEquals(m, body)) bodies.Add(o.GetComponent<MeshRenderer>()!);
        }

        SceneObject Bone(SceneObject parent, string name, Vector3 at)
        {
            var p = parent.CreateChild(name);
            p.Transform.LocalPosition = at;
            bones.Add((name, p.Transform));
            return p;
        }

        Box(hips, "Torso", new Vector3(0f, 0.33f, 0f), new Vector3(0.5f, 0.62f, 0.28f), body);
        Box(hips, "Belt", new Vector3(0f, 0.04f, 0f), new Vector3(0.52f, 0.08f, 0.3f), accent);
        Box(hips, "Chest", new Vector3(0f, 0.42f, 0.145f), new Vector3(0.2f, 0.12f, 0.02f), accent);
        var head = Bone(hips, "Head", new Vector3(0f, 0.66f, 0f));
        Box(head, "Skull", new Vector3(0f, 0.17f, 0f), new Vector3(0.28f, 0.3f, 0.28f), skin);
        Box(head, "EyeL", new Vector3(-0.065f, 0.2f, 0.141f), new Vector3(0.06f, 0.035f, 0.01f), eyes);
        Box(head, "EyeR", new Vector3(0.065f, 0.2f, 0.141f), new Vector3(0.06f, 0.035f, 0.01f), eyes);
        foreach (var (side, x) in new[] { ("L", -0.33f), ("R", 0.33f) })
        {
            var arm = Bone(hips, "Arm" + side, new Vector3(x, 0.6f, 0f));
            Box(arm, "Upper" + side, new Vector3(0f, -0.15f, 0f), new Vector3(0.14f, 0.32f, 0.14f), body);
            Box(arm, "Pad" + side, new Vector3(0f, 0.02f, 0f), new Vector3(0.18f, 0.08f, 0.18f), accent);
            var elbow = Bone(arm, "Elbow" + side, new Vector3(0f, -0.3f, 0f));
            Box(elbow, "Fore" + side, new Vector3(0f, -0.14f, 0f), new Vector3(0.12f, 0.3f, 0.12f), body);
            var hand = Bone(elbow, "Hand" + side, new Vector3(0f, -0.3f, 0f));
            Box(hand, "Fist" + side, Vector3.Zero, new Vector3(0.12f, 0.1f, 0.12f), skin);
        }
        foreach (var (side, x) in new[] { ("L", -0.13f), ("R", 0.13f) })
        {
            var leg = Bone(hips, "Leg" + side, new Vector3(x, 0f, 0f));
            Box(leg, "Thigh" + side, new Vector3(0f, -0.45f, 0f), new Vector3(0.19f, 0.9f, 0.19f), body);
            Box(leg, "Boot" + side, new Vector3(0f, -0.9f, 0.04f), new Vector3(0.2f, 0.1f, 0.28f), accent);
        }

        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        foreach (var (name, t) in bones) animator.AddBone(name, t);
        HumanoidClips.AddStates(animator);
        animator.SetIkChain(AvatarGoal.LeftHand, new IkChain("ArmL", "ElbowL", "HandL"));
        animator.SetIkChain(AvatarGoal.RightHand, new IkChain("ArmR", "ElbowR", "HandR"));
        animator.Play("idle");

        var rig = root.AddComponent<HumanoidRig>();
        rig.model = model.Transform;
        rig.animator = animator;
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
        playing = "";
        heardAi = null;
        hitFor = 0f;
    }

    protected override void OnDestroyed()
    {
        if (heardAi is not null) heardAi.Damaged -= OnOwnerHurt;
        heardAi = null;
    }

    private void OnOwnerHurt(AICharacter ai, float amount, AIAttacker by) => hitFor = hitReactionTime;

    // Before the animation phase of the frame, so the animator poses this frame's state.
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (followOwner) ReadOwner(dt);
        if (!animator.Exists()) return;
        var nominal = state switch { "walk" => 2.5f, "run" => 6f, _ => 0f };
        animator.Speed = nominal > 0f ? Math.Clamp(speed / nominal, 0.6f, 1.8f) : 1f;
        if (state == playing || !animator.HasState(state)) return;
        playing = state;
        animator.CrossFadeInFixedTime(state, crossFade);
    }

    private void ReadOwner(float dt)
    {
        var pos = Transform.Position;
        var measured = hasLast && dt > 0f ? new Vector2(pos.X - lastPosition.X, pos.Z - lastPosition.Z).Length() / dt : 0f;
        lastPosition = pos;
        hasLast = true;
        if (GetComponent<ThirdPersonController>() is { } c)
        {
            state = CharacterAnimStateNames.Of(c.AnimState);
            speed = new Vector2(c.Velocity.X, c.Velocity.Z).Length();
            return;
        }
        if (GetComponent<AICharacter>() is { } ai)
        {
            if (!ReferenceEquals(heardAi, ai))
            {
                if (heardAi is not null) heardAi.Damaged -= OnOwnerHurt;
                ai.Damaged += OnOwnerHurt;
                heardAi = ai;
            }
            hitFor -= dt;
            speed = measured;
            state = ai.State switch
            {
                // The body falls by the clip; the character leaves its transform upright.
                AIState.dead => "die",
                _ when hitFor > 0f => "hit",
                AIState.shoot => "shoot",
                AIState.melee => "strike",
                _ => speed > 4f ? "run" : speed > 0.2f ? "walk" : "idle",
            };
        }
    }
}
