using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Packages.Controls;
using Skyforge.Packages.EnemyAI;
using Skyforge.Services;

namespace Skyforge.Game.Content.Autoplay;

/// <summary>
/// Plays the game through the controls a person touches: it taps the screens' buttons (consent, menu, level and
/// hero select, the level's panels, the ads' close buttons), pushes the movement stick towards the nearest enemy
/// of the running mission and holds the fire button once one is close. It lives for the whole run.
/// </summary>
public class AutoPilot : Behaviour
{
    // Tapped in this order of preference when on screen.
    private static readonly string[] Taps = ["Agree", "Yes", "Select", "Play", "Next", "Revive", "Later", "Restart"];

    public float tapInterval = 0.6f;

    private readonly List<Vector3> corners = new();
    private float switchWait;
    private float nextTap;
    private int reviveTries;

    public static AutoPilot Launch(GameEngine engine)
    {
        using (engine.World.SuspendActivation())
        {
            var o = new SceneObject("Auto Pilot", engine);
            MarkPersistent(o);
            return o.AddComponent<AutoPilot>();
        }
    }

    protected override void Update()
    {
        nextTap -= Time.UnscaledDeltaTime;
        if (nextTap <= 0f)
        {
            nextTap = tapInterval;
            TapSomething();
        }
        if (Scenes.ActiveSceneIndex == SceneCatalog.Gameplay) Fight();
    }

    private void TapSomething()
    {
        // The services' own screens first: the permission prompt and a finished full-screen advert.
        if (ServiceHub.Find(Engine)?.Driver is { } driver)
        {
            foreach (var name in new[] { "Allow", "Close" })
                if (ActiveButton(driver.SceneObject, name) is { } b) { b.Press(); return; }
        }
        foreach (var name in Taps)
        {
            var b = ActiveButton(null, name);
            if (b is null) continue;
            if (name == "Revive" && ++reviveTries > 3)
            {
                // No video to be had: give up on the revive and start over.
                ActiveButton(null, "Close")?.Press();
                reviveTries = 0;
                return;
            }
            if (name != "Revive") reviveTries = 0;
            b.Press();
            return;
        }
    }

    private Button? ActiveButton(SceneObject? under, string name)
    {
        foreach (var b in FindObjectsOfType<Button>())
        {
            if (b.SceneObject.Name != name || !b.SceneObject.ActiveInHierarchy || !b.IsInteractable()) continue;
            var inOverlay = ServiceHub.Find(Engine)?.Driver is { } d && IsUnder(b.SceneObject, d.SceneObject);
            if ((under is null ? !inOverlay : IsUnder(b.SceneObject, under)) && Reachable(b)) return b;
        }
        return null;
    }

    // Only what a finger could hit: the button must be the topmost thing at its centre (no loading screen over it).
    private bool Reachable(Button b)
    {
        if (b.GetComponent<RectTransform>() is not { } rt) return false;
        var hit = Engine.Ui.Raycast(rt.LocalToScreen(Vector2.Zero));
        return hit is not null && IsUnder(hit.SceneObject, b.SceneObject);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, root)) return true;
        return false;
    }

    private void Fight()
    {
        var forms = FindObjectOfType<TransformerManager>();
        var player = forms?.currentPlayer;
        var flying = forms?.currentState == PlayerState.bat;
        // Hovering enemies are fought from the air: switch form with the form button.
        var wantAir = AirTargets();
        var formButton = OnScreenButton.Find(Engine, "Transform");
        switchWait -= Time.UnscaledDeltaTime;
        if (formButton is not null && formButton.SceneObject.ActiveInHierarchy && wantAir != flying && switchWait <= 0f)
        {
            formButton.Press();
            formButton.Release();
            switchWait = 3f;
            return;
        }
        if (flying && player.Exists())
        {
            Fly(player);
            return;
        }
        var stick = OnScreenJoystick.Find(Engine, "Move");
        var fire = OnScreenButton.Find(Engine, "Fire");
        if (stick is null || !stick.SceneObject.ActiveInHierarchy || !player.Exists())
        {
            fire?.Release();
            return;
        }
        var target = NearestEnemy(player.Transform.Position);
        if (target is null)
        {
            stick.Release();
            fire?.Release();
            return;
        }
        var to = target.Value - player.Transform.Position;
        var distance = new Vector2(to.X, to.Z).Length();
        // Walk the streets rather than into walls: head for the next corner of a path to the target.
        var heading = to;
        corners.Clear();
        if (distance > 12f && Engine.Navigation.FindPath(player.Transform.Position, target.Value, corners, 0.5f, 1.8f) != Skyforge.Engine.Navigation.NavPathStatus.Invalid
            && corners.Count > 1)
        {
            var next = corners[1] - player.Transform.Position;
            if (new Vector2(next.X, next.Z).LengthSquared() < 1f && corners.Count > 2) next = corners[2] - player.Transform.Position;
            heading = next;
        }
        var cam = Skyforge.Engine.Rendering.Camera.Main;
        if (cam.Exists() && distance > 9f && stick.GetComponent<RectTransform>() is { } rt)
        {
            var f = cam.Transform.Forward;
            var forward = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var dir = Vector3.Normalize(new Vector3(heading.X, 0f, heading.Z));
            var axes = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
            stick.Track(rt.LocalToScreen(axes * stick.Radius * 0.95f));
        }
        else
        {
            stick.Release();
        }
        if (fire is null) return;
        if (distance < 28f) fire.Press();
        else fire.Release();
    }

    private bool AirTargets()
    {
        var mission = FindObjectOfType<MissionManager>();
        return mission.Exists() && mission.SceneObject.GetComponentInChildren<DroneEnemyAI>() is not null;
    }

    // In the air: steer with the stick, climb or dive to just above the target, and hold the cannons.
    private void Fly(SceneObject player)
    {
        var stick = OnScreenJoystick.Find(Engine, "Steer");
        var fire = OnScreenButton.Find(Engine, "Air Fire");
        var rise = OnScreenButton.Find(Engine, "Rise");
        var dive = OnScreenButton.Find(Engine, "Dive");
        var target = NearestEnemy(player.Transform.Position);
        if (stick is null || target is null || stick.GetComponent<RectTransform>() is not { } rt)
        {
            stick?.Release();
            fire?.Release();
            rise?.Release();
            dive?.Release();
            return;
        }
        var to = target.Value - player.Transform.Position;
        var flat = new Vector3(to.X, 0f, to.Z);
        var f = player.Transform.Forward;
        var forward = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var dir = flat.LengthSquared() > 1e-3f ? Vector3.Normalize(flat) : forward;
        var turn = Math.Clamp(Vector3.Dot(dir, right) * 2f, -1f, 1f);
        var ahead = Vector3.Dot(dir, forward);
        var thrust = flat.Length() > 14f ? (ahead > 0.3f ? 0.8f : 0.3f) : 0f;
        stick.Track(rt.LocalToScreen(new Vector2(turn, thrust) * stick.Radius * 0.95f));
        var dy = target.Value.Y + 2f - player.Transform.Position.Y;
        Hold(rise, dy > 1.5f);
        Hold(dive, dy < -1.5f);
        Hold(fire, flat.Length() < 45f && ahead > 0.8f);
    }

    private static void Hold(OnScreenButton? b, bool on)
    {
        if (b is null) return;
        if (on) b.Press();
        else b.Release();
    }

    private Vector3? NearestEnemy(Vector3 from)
    {
        var mission = FindObjectOfType<MissionManager>();
        if (!mission.Exists()) return null;
        Vector3? best = null;
        var bestSq = float.MaxValue;
        foreach (var ai in mission.SceneObject.GetComponentsInChildren<AICharacter>())
        {
            if (ai.isDead) continue;
            var sq = Vector3.DistanceSquared(from, ai.Transform.Position);
            if (sq < bestSq) { bestSq = sq; best = ai.Transform.Position; }
        }
        return best;
    }
}
