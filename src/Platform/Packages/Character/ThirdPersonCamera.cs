using Skyforge.Engine.Input;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.Character;

/// <summary>
/// Follows the hero from behind and above for either form. Turned by dragging with the right mouse button (or
/// with the left one inside <see cref="dragArea"/>) or by the right pad stick; pulled in front of walls so a
/// building never hides the hero (at once, easing back out afterwards), and looking through thin props
/// (<see cref="CameraFadeable"/>) rather than pulling in for them. Without a <see cref="target"/> it follows the
/// active object tagged <see cref="followTag"/>, so a form switch needs no wiring.
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    public Transform? target;
    private Camera? view;
    public string followTag = "Player";

    public float distance = 6f;
    public float height = 1.6f;

    /// <summary>Seconds to catch up with the target (smoothing of the follow point).</summary>
    public float smoothTime = 0.12f;

    /// <summary>Degrees per pixel of drag.</summary>
    public float dragSensitivity = 0.25f;

    /// <summary>Degrees per pixel of mouse movement while the window holds the cursor (mouse look).</summary>
    public float mouseLookSensitivity = 0.15f;

    /// <summary>Degrees per second at full pad stick.</summary>
    public float stickSensitivity = 140f;

    public float minPitch = -15f;
    public float maxPitch = 60f;
    public float yaw;
    public float pitch = 15f;

    /// <summary>Left-button drags inside this screen rectangle turn the camera (empty: none).</summary>
    public Rect dragArea;

    /// <summary>Turn back behind the target's heading when not dragged for this long (0: never).</summary>
    public float autoRecenterDelay = 2.5f;

    /// <summary>How quickly it swings back behind the heading (fraction of the gap per second).</summary>
    public float recenterRate = 1.5f;

    /// <summary>Metres the view is shifted to the right of the hero (an over-the-shoulder view; 0: centred).</summary>
    public float shoulderOffset;

    /// <summary>Half-width of the clear corridor kept between the focus and the camera.</summary>
    public float collisionRadius = 0.25f;

    /// <summary>Metres per second at which the boom grows back once a wall is out of the way.</summary>
    public float pullOutSpeed = 6f;

    /// <summary>Fade the thin props between the camera and the hero.</summary>
    public bool fadeThinProps = true;

    /// <summary>Layers the camera is kept out of (layer 2 is ignored by raycasts anyway).</summary>
    public int collisionMask = LayerMask.DefaultRaycastLayers;
    public float collisionPadding = 0.3f;

    private Vector3 focus;
    private Vector3 focusVelocity;
    private bool hasFocus;
    private bool leftDragging;
    private float sinceDrag;
    private LogOnce noTarget;

    /// <summary>The distance actually used this frame (shorter when pulled in by a wall).</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>Where the camera is looking (the smoothed target point).</summary>
    public Vector3 Focus => focus;

    public void SetTarget(Transform? newTarget, bool snap = false)
    {
        target = newTarget;
        if (snap) hasFocus = false;
    }

    protected override void OnCopied()
    {
        hasFocus = false;
        hadDistance = false;
        noTarget.Reset();
    }

    protected override void LateUpdate()
    {
        var t = ResolveTarget();
        if (t is null)
        {
            // The text is built only for the one warning, not on every frame without a target.
            if (!noTarget.Said) noTarget.Warn(this, "nothing to follow (no target and no active object tagged '" + followTag + "')");
            return;
        }
        noTarget.Reset();
        // The player's field of view, live from the settings.
        view ??= GetComponent<Camera>();
        if (view is not null) view.FieldOfView = Engine.Rendering.View.FieldOfView;
        var dt = Time.UnscaledDeltaTime > 0f ? MathF.Min(Time.DeltaTime, Time.UnscaledDeltaTime) : Time.DeltaTime;
        Turn(t, dt);
        var goal = t.Position + Vector3.UnitY * height;
        if (!hasFocus)
        {
            focus = goal;
            focusVelocity = Vector3.Zero;
            hasFocus = true;
            yaw = t.EulerAnglesWorld.Y;
        }
        else
        {
            focus.X = MathUtil.SmoothDamp(focus.X, goal.X, ref focusVelocity.X, smoothTime, dt);
            focus.Y = MathUtil.SmoothDamp(focus.Y, goal.Y, ref focusVelocity.Y, smoothTime, dt);
            focus.Z = MathUtil.SmoothDamp(focus.Z, goal.Z, ref focusVelocity.Z, smoothTime, dt);
        }
        var rot = EulerAngles.ToQuaternion(pitch, yaw, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        var pivot = Shoulder(focus, Vector3.Transform(Vector3.UnitX, rot));
        var wanted = PullIn(pivot, back, rot, distance);
        // In at once (never through a wall), out smoothly (no pumping when a car passes).
        CurrentDistance = !hadDistance || wanted < CurrentDistance ? wanted : MathUtil.MoveTowards(CurrentDistance, wanted, pullOutSpeed * dt);
        hadDistance = true;
        Transform.Position = pivot + back * CurrentDistance;
        Transform.Rotation = rot;
        if (fadeThinProps) FadeProps(Transform.Position, pivot);
    }

    // The shoulder shift, shortened when a wall stands beside the hero.
    private Vector3 Shoulder(Vector3 from, Vector3 right)
    {
        if (MathF.Abs(shoulderOffset) < 1e-3f) return from;
        var side = shoulderOffset > 0f ? right : -right;
        var reach = MathF.Abs(shoulderOffset);
        var clear = Clearance(from, side, reach + collisionPadding);
        return from + side * MathF.Max(0f, MathF.Min(reach, clear - collisionPadding));
    }

    private void FadeProps(Vector3 camera, Vector3 pivot)
    {
        var props = CameraFadeable.All(Engine);
        var mid = (camera + pivot) * 0.5f;
        var half = Vector3.Distance(camera, pivot) * 0.5f;
        foreach (var p in props)
        {
            if (!p.Exists()) continue;
            var near = Vector3.Distance(p.Transform.Position, mid) <= half + p.Reach + 0.5f;
            // The last metre before the hero is left alone: a prop there hides little and fading it flickers.
            p.SetFaded(near && p.Blocks(camera, Vector3.Lerp(camera, pivot, MathF.Max(0f, 1f - 1f / MathF.Max(1f, half * 2f))), collisionRadius + 0.1f));
        }
    }

    private Transform? ResolveTarget()
    {
        if (target.Exists() && target.SceneObject.ActiveInHierarchy) return target;
        if (string.IsNullOrEmpty(followTag)) return null;
        foreach (var o in Engine.World.FindWithTag(followTag))
        {
            if (ReferenceEquals(o, SceneObject)) continue;
            target = o.Transform;
            return target;
        }
        return null;
    }

    private void Turn(Transform t, float dt)
    {
        var d = Vector2.Zero;
        var pointer = Input.PointerPosition;
        // A drag counts from the point where the button went down, not from wherever the pointer was before.
        var leftPressed = Input.GetMouseButtonDown(MouseButton.Left);
        if (leftPressed && dragArea.Width > 0f && dragArea.Contains(pointer)) leftDragging = true;
        if (!Input.GetMouseButton(MouseButton.Left)) leftDragging = false;
        var rightDrag = Input.GetMouseButton(MouseButton.Right) && !Input.GetMouseButtonDown(MouseButton.Right);
        var look = Input.Look;
        var mouseScale = new Vector2(look.MouseSensitivity, look.InvertMouseY ? -look.MouseSensitivity : look.MouseSensitivity);
        if (rightDrag || leftDragging && !leftPressed) d += Input.PointerDelta * dragSensitivity * mouseScale;
        else if (Input.CursorCaptured && capturedFrames++ >= 2) d += Input.PointerDelta * mouseLookSensitivity * mouseScale;
        // The frames in which the window takes the cursor carry its jump to the middle of the window, not a look.
        if (!Input.CursorCaptured) capturedFrames = 0;
        var actions = Input.Actions;
        var sx = actions.Has("LookRight") ? actions.Axis("LookLeft", "LookRight") : DeadZones.Stick(Input.GetGamepadAxis(GamepadAxis.RightX));
        var sy = actions.Has("LookUp") ? actions.Axis("LookDown", "LookUp") : DeadZones.Stick(Input.GetGamepadAxis(GamepadAxis.RightY));
        var stick = stickSensitivity * look.StickSensitivity * dt;
        d.X += sx * stick;
        d.Y -= (look.InvertStickY ? -sy : sy) * stick;
        if (d != Vector2.Zero)
        {
            sinceDrag = 0f;
            yaw = EulerAngles.Wrap360(yaw + d.X);
            pitch = Math.Clamp(pitch - d.Y, minPitch, maxPitch);
            return;
        }
        sinceDrag += dt;
        if (autoRecenterDelay > 0f && sinceDrag > autoRecenterDelay)
            yaw = MathUtil.LerpAngle(yaw, t.EulerAnglesWorld.Y, dt * recenterRate);
    }

    /// <summary>
    /// Shortens the boom so the camera stays in front of the first wall between it and the focus: the centre line
    /// and four lines at <see cref="collisionRadius"/> around it, so a corner cannot slip between two frames' rays.
    /// </summary>
    private float PullIn(Vector3 from, Vector3 back, Quaternion rot, float wanted)
    {
        var best = Clearance(from, back, wanted + collisionPadding);
        var up = Vector3.Transform(Vector3.UnitY, rot) * collisionRadius;
        var right = Vector3.Transform(Vector3.UnitX, rot) * collisionRadius;
        if (collisionRadius > 0f)
        {
            best = MathF.Min(best, Clearance(from + up, back, wanted + collisionPadding));
            best = MathF.Min(best, Clearance(from - up, back, wanted + collisionPadding));
            best = MathF.Min(best, Clearance(from + right, back, wanted + collisionPadding));
            best = MathF.Min(best, Clearance(from - right, back, wanted + collisionPadding));
        }
        return best >= wanted + collisionPadding ? wanted : MathF.Max(0.2f, best - collisionPadding);
    }

    /// <summary>Distance to the first solid thing along a line (the hero and small moving bodies skipped), else <paramref name="reach"/>.</summary>
    private float Clearance(Vector3 from, Vector3 dir, float reach)
    {
        hits.Clear();
        Engine.Physics.RaycastAll(new Ray(from, dir), hits, reach, collisionMask);
        var followed = target?.SceneObject;
        var result = reach;
        foreach (var h in hits)
        {
            var o = h.SceneObject;
            // The hero's own colliders (and whatever it rides) never push the camera in.
            if (followed is not null && (ReferenceEquals(o, followed) || o.Transform.IsChildOf(followed.Transform) || followed.Transform.IsChildOf(o.Transform))) continue;
            // Nor do people and loose objects walking through the view; cars and walls do.
            if (h.Rigidbody is not null && h.Collider.Bounds.Extents.Length() < 1.6f) continue;
            result = h.Distance;
            break;
        }
        hits.Clear();
        return result;
    }

    private readonly List<RaycastHit> hits = new();
    private bool hadDistance;
    private int capturedFrames;
}
