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
        var stick = OnScreenJoystick.Find(Engine, "Move");
        var fire = OnScreenButton.Find(Engine, "Fire");
        var forms = FindObjectOfType<TransformerManager>();
        var player = forms?.currentPlayer;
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
        var cam = Skyforge.Engine.Rendering.Camera.Main;
        if (cam.Exists() && distance > 9f && stick.GetComponent<RectTransform>() is { } rt)
        {
            var f = cam.Transform.Forward;
            var forward = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var dir = Vector3.Normalize(new Vector3(to.X, 0f, to.Z));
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
