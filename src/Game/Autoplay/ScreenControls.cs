using System.Numerics;
using System.Text;
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Autoplay;

/// <summary>
/// Finds the controls a person could touch: active buttons and press-and-hold controls under a panel, placed from
/// their rect transforms (screen pixels come from the canvas scale), kept only where a touch at that point would
/// really reach them through the UI's own hit test, so a covered or off-screen control is never chosen.
/// </summary>
public static class ScreenControls
{
    // Where on a control to try touching: its centre first, then points inside its edges.
    private static readonly Vector2[] Probes =
    [
        new(0f, 0f), new(-0.3f, 0f), new(0.3f, 0f), new(0f, -0.3f), new(0f, 0.3f),
    ];

    /// <summary>Every reachable control under <paramref name="root"/> (or under every canvas when null).</summary>
    public static List<ScreenControl> Visible(GameEngine engine, SceneObject? root)
    {
        var found = new List<ScreenControl>();
        if (root is not null)
        {
            if (root.Exists() && root.ActiveInHierarchy) Collect(engine, root, found);
            return found;
        }
        // A copy: every hit test rebuilds the UI's own list of canvases.
        foreach (var canvas in engine.Ui.Canvases.ToArray())
            if (canvas.Exists()) Collect(engine, canvas.SceneObject, found);
        return found;
    }

    /// <summary>The reachable control whose words match best: any of <paramref name="wanted"/>, none of <paramref name="unwanted"/>.</summary>
    public static ScreenControl? Best(GameEngine engine, SceneObject? root, string[] wanted, string[]? unwanted = null)
    {
        ScreenControl? best = null;
        var bestScore = 0;
        foreach (var c in Visible(engine, root))
        {
            var score = Score(c.Words, wanted, unwanted);
            if (score > bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>The touch point of one object if it can be reached now.</summary>
    public static ScreenControl? Reachable(GameEngine engine, SceneObject? target)
    {
        if (!target.Exists() || !target.ActiveInHierarchy) return null;
        if (HandlerOf(target) is null)
        {
            // A thumbnail or panel whose button sits on a child.
            foreach (var c in Visible(engine, target)) return c;
            return null;
        }
        return Probe(engine, target);
    }

    // Earlier keywords weigh more; an unwanted word rules the control out.
    public static int Score(string words, string[] wanted, string[]? unwanted)
    {
        if (unwanted is not null)
            foreach (var u in unwanted)
                if (words.Contains(u, StringComparison.Ordinal)) return 0;
        for (var i = 0; i < wanted.Length; i++)
            if (words.Contains(wanted[i], StringComparison.Ordinal)) return 100 - i;
        return 0;
    }

    private static void Collect(GameEngine engine, SceneObject root, List<ScreenControl> into)
    {
        var t = root.Transform;
        if (!root.ActiveInHierarchy) return;
        if (HandlerOf(root) is not null && Probe(engine, root) is { } c) into.Add(c);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(engine, children[i].SceneObject, into);
    }

    private static ScreenControl? Probe(GameEngine engine, SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>();
        if (rt is null) return null;
        var r = rt.Rect;
        var m = o.Transform.LocalToWorld;
        foreach (var p in Probes)
        {
            var local = new Vector3(r.X + r.Width * (0.5f + p.X), r.Y + r.Height * (0.5f + p.Y), 0f);
            var w = Vector3.Transform(local, m);
            var screen = new Vector2(w.X, w.Y);
            if (screen.X < 0f || screen.Y < 0f || screen.X >= engine.Screen.Width || screen.Y >= engine.Screen.Height) continue;
            var hit = engine.Ui.Raycast(screen);
            if (hit is null) continue;
            // The touch reaches the nearest object with a pointer handler above what it hits: it must be this one.
            for (var h = hit.SceneObject.Transform; h is not null; h = h.Parent)
            {
                if (HandlerOf(h.SceneObject) is null) continue;
                if (ReferenceEquals(h.SceneObject, o)) return new ScreenControl(o, screen, WordsOf(o));
                break;
            }
        }
        return null;
    }

    /// <summary>A button (clicks) or any press-and-hold control (on-screen buttons, sticks) on the object.</summary>
    public static Component? HandlerOf(SceneObject o)
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c is Button b) { if (b.IsInteractable()) return c; continue; }
            if (c is IPointerClickHandler or IPointerDownHandler) return c;
        }
        return null;
    }

    public static string WordsOf(SceneObject o)
    {
        var sb = new StringBuilder();
        Append(o, sb, 0);
        return sb.ToString().ToLowerInvariant();
    }

    private static void Append(SceneObject o, StringBuilder sb, int depth)
    {
        if (depth > 3 || !o.ActiveInHierarchy) return;
        sb.Append(o.Name).Append(' ');
        var text = o.GetComponent<Text>();
        if (text is not null) sb.Append(text.PlainText).Append(' ');
        foreach (var c in o.Components)
            if (c is Skyforge.Packages.Controls.OnScreenButton ob) sb.Append(ob.buttonName).Append(' ').Append(ob.caption).Append(' ');
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Append(children[i].SceneObject, sb, depth + 1);
    }
}
