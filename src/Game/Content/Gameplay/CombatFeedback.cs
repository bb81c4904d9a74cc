/*
 * Turns combat events into short countdowns and draws the HUD from whatever time is left on them.
 * Landed, Killed and Struck only set timers (Landed also plays the tick); LateUpdate runs the
 * timers down once a frame and then places the marker and the pointer. The red edges have no
 * timer: they follow the current player's health, read afresh each frame. The instance enabled
 * last puts itself in a RunState slot, where other code reaches it through Current.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Audio;
using Skyforge.Engine.UI;
using Skyforge.Packages.Character;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// The HUD's answer to a fight: a hit marker at the cross-hair and a tick when the player's shot lands (larger and red
/// for a kill), a pointer around the cross-hair toward whoever hit the player, and red screen edges at low health.
/// </summary>
public class CombatFeedback : Behaviour
{
    private sealed class Slot
    {
        public CombatFeedback? Value;
    }

    /// <summary>
    /// Null without a running engine, and also until an instance has been enabled, so callers must
    /// allow for both.
    /// </summary>
    public static CombatFeedback? Current => GameEngine.Current is null ? null : RunState.Of<Slot>().Value;

    public RectTransform? hitMarker;
    public Image[] hitTicks = [];
    public RectTransform[] damagePointer = [];
    public Image[] vignette = [];
    public WeaponHud[] crosshairs = [];
    public AudioClip? hitSound;
    /// <summary>
    /// A fraction of full health, not points: at 0.35 a player with 100 maximum sees the red edges
    /// below 35.
    /// </summary>
    public float lowHealth = 0.35f;

    public const float HitTime = 0.15f;
    public const float KillTime = 0.6f;
    public const float HurtTime = 1.4f;

    private float hitLeft;
    private float killLeft;
    private float hurtLeft;
    private Vector3 hurtFrom;

    /// <summary>
    /// The kill timer counts too: after a kill hitLeft runs out at 0.15 s, but the marker has to
    /// stay up for the whole 0.6 s.
    /// </summary>
    public bool ShowingHit => hitLeft > 0f || killLeft > 0f;
    public bool ShowingKill => killLeft > 0f;
    public bool ShowingHurt => hurtLeft > 0f;

    protected override void OnEnabled() => RunState.Of<Slot>().Value = this;

    public void Landed()
    {
        hitLeft = HitTime;
        var sound = SoundManager.Instance;
        if (sound.Exists() && hitSound is not null) sound.EffectsSounds(hitSound);
    }

    public void Killed()
    {
        killLeft = KillTime;
        Landed();
    }

    /// <summary>
    /// Hits on anyone but the current player's form are ignored; a target below the player in the
    /// hierarchy counts as the player. The shooter's place is kept as a world point, so the pointer
    /// swings round as the view turns.
    /// </summary>
    public void Struck(SceneObject target, Vector3 from)
    {
        var player = TransformerManager.Instance.currentPlayer;
        if (!player.Exists() || !target.Exists()) return;
        if (!ReferenceEquals(target, player) && !target.Transform.IsChildOf(player.Transform)) return;
        hurtFrom = from;
        hurtLeft = HurtTime;
    }

    /// <summary>Clockwise angle of a point around the view, 0 straight ahead, in radians, seen from above.</summary>
    public static float Bearing(Vector3 eye, Vector3 forward, Vector3 point)
    {
        var f = new Vector2(forward.X, forward.Z);
        var d = new Vector2(point.X - eye.X, point.Z - eye.Z);
        // Looking straight up or down, or a point directly overhead, leaves no horizontal
        // direction to measure, so the answer is straight ahead.
        if (f.LengthSquared() < 1e-8f || d.LengthSquared() < 1e-8f) return 0f;
        // Right of forward (x, z) is (z, -x) in this left-handed world.
        var right = new Vector2(f.Y, -f.X);
        // Neither vector needs normalising, as both dot products carry the same factor. Facing (0,
        // 0, 1) with the point 5 to the right gives Atan2(5, 0), a quarter turn clockwise.
        return MathF.Atan2(Vector2.Dot(d, right), Vector2.Dot(d, f));
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        hitLeft = MathF.Max(0f, hitLeft - dt);
        killLeft = MathF.Max(0f, killLeft - dt);
        hurtLeft = MathF.Max(0f, hurtLeft - dt);
        var centre = Crosshair();
        // Pointer distances are written for a screen 1080 high; at 2160 the unit is 2 and they
        // double.
        var unit = Engine.Screen.Height / 1080f;
        PlaceHitMarker(centre, unit);
        PlacePointer(centre, unit);
        Vignette();
    }

    private Vector2 Crosshair()
    {
        foreach (var hud in crosshairs)
            if (hud.Exists() && hud.crosshair.Exists() && hud.crosshair.ActiveInHierarchy && hud.crosshair.GetComponent<RectTransform>() is { } rt)
                return rt.Position;
        return new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f);
    }

    private void PlaceHitMarker(Vector2 at, float unit)
    {
        if (!hitMarker.Exists()) return;
        var on = ShowingHit;
        if (hitMarker.SceneObject.ActiveSelf != on) hitMarker.SceneObject.SetActive(on);
        if (!on) return;
        hitMarker.Position = at;
        var kill = ShowingKill;
        var scale = kill ? 1.6f : 1f;
        hitMarker.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // The kill colour stays opaque for the first 0.3 s and fades over the last 0.3 s: with
        // 0.15 s left alpha is 0.5.
        var c = kill ? new Color(1f, 0.2f, 0.15f, MathF.Min(1f, killLeft / KillTime * 2f)) : new Color(1f, 1f, 1f, 0.95f);
        foreach (var t in hitTicks) t.Color = c;
    }

    private void PlacePointer(Vector2 centre, float unit)
    {
        // The camera test belongs in this flag: the code after the early return uses MainCamera
        // without checking it again.
        var on = ShowingHurt && Engine.Rendering.MainCamera is { } cam && cam.Exists();
        for (var i = 0; i < damagePointer.Length; i++)
        {
            var part = damagePointer[i];
            if (part.SceneObject.ActiveSelf != on) part.SceneObject.SetActive(on);
        }
        if (!on) return;
        var view = Engine.Rendering.MainCamera!.Transform;
        var a = Bearing(view.Position, view.Forward, hurtFrom);
        var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var across = new Vector2(-dir.Y, dir.X);
        var alpha = MathF.Min(1f, hurtLeft / HurtTime * 1.5f);
        for (var i = 0; i < damagePointer.Length; i++)
        {
            // An arrowhead of dots: the tip furthest out toward the shooter, each pair of wings further back and aside.
            var row = (i + 1) / 2;
            var side = i == 0 ? 0f : i % 2 == 1 ? -1f : 1f;
            damagePointer[i].Position = centre + (dir * (150f - 16f * row) + across * (side * 15f * row)) * unit;
            if (damagePointer[i].GetComponent<Image>() is { } img) img.Color = new Color(1f, 0.22f, 0.12f, alpha);
        }
    }

    private void Vignette()
    {
        var h = HealthFraction();
        var on = h < lowHealth;
        var pulse = 0.5f + 0.5f * MathF.Sin((float)Time.TimeAsDouble * 6f);
        // The edges strengthen as health falls: the last factor is 0.5 at the threshold and 1 at
        // zero health, so the pulse swings between 0.15 and 0.24 at first and between 0.3 and 0.48
        // at the end.
        var alpha = on ? (0.3f + 0.18f * pulse) * (1f - h / lowHealth * 0.5f) : 0f;
        foreach (var edge in vignette)
        {
            if (edge.SceneObject.ActiveSelf != on) edge.SceneObject.SetActive(on);
            if (on) edge.Color = new Color(0.85f, 0.05f, 0.03f, alpha);
        }
    }

    /// <summary>
    /// The two player forms keep health in different controllers, so both are tried. No player, no
    /// known controller or a maximum of zero reads as full health, which keeps the edges off.
    /// </summary>
    private static float HealthFraction()
    {
        var player = TransformerManager.Instance.currentPlayer;
        if (!player.Exists()) return 1f;
        if (player.GetComponent<ThirdPersonController>() is { } c) return c.maxHealth > 0f ? c.currentHealth / c.maxHealth : 1f;
        if (player.GetComponent<JetController>() is { } j) return j.maxHealth > 0f ? j.currentHealh / j.maxHealth : 1f;
        return 1f;
    }
}
