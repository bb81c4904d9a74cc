using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// What to do next, kept on screen after the typed objective has gone: a short line with the running mission's live
/// count, and a marker over the nearest target, held at the screen's edge when it is off screen or behind the camera.
/// </summary>
public class ObjectiveLine : Behaviour
{
    public SceneObject? linePanel;
    public Text? line;
    public RectTransform? marker;
    public float markerHeight = 2.3f;
    public float edgeMargin = 48f;

    // The noun each mission counts ("Marauders"), set by the mission builder.
    public readonly Dictionary<MissionParent, string> nouns = new();

    private string? text;
    private (MissionParent?, int, int) textKey;
    private AICharacter? target;
    private float nextSearch;

    public static string Noun(IReadOnlyList<string> templates)
    {
        if (templates.Count == 0) return "Targets";
        for (var i = 1; i < templates.Count; i++)
            if (!string.Equals(templates[i], templates[0], StringComparison.OrdinalIgnoreCase)) return "Targets";
        var t = templates[0];
        return t.Length == 0 ? "Targets" : char.ToUpperInvariant(t[0]) + t[1..].ToLowerInvariant() + "s";
    }

    public static string Compose(string noun, int done, int total) => $"{noun} {done}/{total} — follow the arrow";

    protected override void LateUpdate()
    {
        var mission = MissionManager.instance;
        var running = mission.Exists() && mission.SceneObject.ActiveInHierarchy && mission.totalEnemiesToSpawn > 0;
        var showLine = running;
        if (linePanel.Exists() && linePanel.ActiveSelf != showLine) linePanel.SetActive(showLine);
        if (showLine && line.Exists()) line.Value = LineText(mission!);
        PlaceMarker(running ? mission : null);
    }

    // Rebuilt only when a count changes, so a steady line builds no string per frame.
    private string LineText(MissionParent mission)
    {
        var done = Math.Clamp(mission.totalEnemiesToSpawn - mission.RemainingEnemies, 0, mission.totalEnemiesToSpawn);
        var key = (mission, done, mission.totalEnemiesToSpawn);
        if (text is null || key != textKey)
        {
            textKey = key;
            text = Compose(nouns.TryGetValue(mission, out var n) ? n : "Targets", done, mission.totalEnemiesToSpawn);
        }
        return text;
    }

    private void PlaceMarker(MissionParent? mission)
    {
        if (!marker.Exists()) return;
        nextSearch -= Time.DeltaTime;
        if (mission is null) target = null;
        else if (nextSearch <= 0f || target is null || !target.Exists() || target.isDead)
        {
            nextSearch = 0.25f;
            target = Nearest(mission);
        }
        var cam = Engine.Rendering.MainCamera;
        var show = target is not null && cam.Exists();
        if (marker.SceneObject.ActiveSelf != show) marker.SceneObject.SetActive(show);
        if (!show) return;
        var sp = cam!.WorldToScreenPoint(target!.Transform.Position + new Vector3(0f, markerHeight, 0f));
        marker.Position = OnScreen(new Vector2(sp.X, sp.Y), sp.Z, new Vector2(Engine.Screen.Width, Engine.Screen.Height), edgeMargin);
    }

    /// <summary>The point itself when it is in front and inside the margins; else where the line from the centre toward it meets the margin.</summary>
    public static Vector2 OnScreen(Vector2 point, float depth, Vector2 screen, float margin)
    {
        var c = screen * 0.5f;
        var half = Vector2.Max(c - new Vector2(margin), Vector2.One);
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return new Vector2(c.X, c.Y - half.Y);
        var d = point - c;
        if (depth < 0f) d = -d;
        var inside = MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
        if (depth > 0f && inside) return point;
        // Behind the camera and straight ahead: point down, where the target is most likely to turn up.
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, -1f);
        var sx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var sy = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return c + d * MathF.Min(sx, sy);
    }

    private static AICharacter? Nearest(MissionParent mission)
    {
        var player = TransformerManager.Instance.currentPlayer;
        if (!player.Exists()) return null;
        AICharacter? best = null;
        var bestSq = float.MaxValue;
        Search(mission.Transform, player.Transform.Position, ref best, ref bestSq);
        return best;
    }

    // A walk of the mission's own children: no list is built, so the search allocates nothing.
    private static void Search(Transform node, Vector3 from, ref AICharacter? best, ref float bestSq)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            if (child.SceneObject.GetComponent<AICharacter>() is { } ai)
            {
                if (ai.isDead) continue;
                var sq = Vector3.DistanceSquared(from, ai.Transform.Position);
                if (sq < bestSq)
                {
                    bestSq = sq;
                    best = ai;
                }
                continue;
            }
            Search(child, from, ref best, ref bestSq);
        }
    }
}
