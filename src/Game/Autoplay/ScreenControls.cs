using System.Numerics;
using System.Runtime.CompilerServices;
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

    // Words of a control, kept while its names and captions stay the same (the pilot asks many times a second).
    // The words of the last two looks: hints that follow the device used last flip between two texts.
    private sealed class CachedWords
    {
        public int Signature;
        public string Words = "";
        public int OtherSignature;
        public string OtherWords = "";
    }

    private static readonly ConditionalWeakTable<SceneObject, CachedWords> WordsCache = new();

    [ThreadStatic] private static List<Canvas>? canvasBuffer;

    /// <summary>Every reachable control under <paramref name="root"/> (or under every canvas when null).</summary>
    public static List<ScreenControl> Visible(GameEngine engine, SceneObject? root)
    {
        var found = new List<ScreenControl>();
        if (root is not null)
        {
            if (root.Exists() && root.ActiveInHierarchy) Collect(engine, root, found);
            return found;
        }
        foreach (var canvas in CanvasesNow(engine))
            if (canvas.Exists()) Collect(engine, canvas.SceneObject, found);
        return found;
    }

    // A copy: every hit test rebuilds the UI's own list of canvases. Kept per thread, so it allocates once.
    private static List<Canvas> CanvasesNow(GameEngine engine)
    {
        var buffer = canvasBuffer ??= new List<Canvas>();
        buffer.Clear();
        var canvases = engine.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++) buffer.Add(canvases[i]);
        return buffer;
    }

    private struct Search(string[] wanted, string[]? unwanted)
    {
        public readonly string[] Wanted = wanted;
        public readonly string[]? Unwanted = unwanted;
        public SceneObject? Best;
        public Vector2 Point;
        public string Words = "";
        public int Score;
    }

    /// <summary>
    /// The reachable control whose words match best: any of <paramref name="wanted"/>, none of <paramref name="unwanted"/>.
    /// <paramref name="previous"/> is handed back when the same control wins again at the same point (nothing allocated).
    /// </summary>
    public static ScreenControl? Best(GameEngine engine, SceneObject? root, string[] wanted, string[]? unwanted = null, ScreenControl? previous = null)
    {
        var search = new Search(wanted, unwanted);
        if (root is not null)
        {
            if (root.Exists() && root.ActiveInHierarchy) Walk(engine, root, ref search);
        }
        else
        {
            var canvases = CanvasesNow(engine);
            for (var i = 0; i < canvases.Count; i++)
                if (canvases[i].Exists()) Walk(engine, canvases[i].SceneObject, ref search);
            canvases.Clear();
        }
        if (search.Best is null) return null;
        if (previous is not null && ReferenceEquals(previous.Target, search.Best) && previous.Point == search.Point
            && ReferenceEquals(previous.Words, search.Words)) return previous;
        return new ScreenControl(search.Best, search.Point, search.Words);
    }

    private static void Walk(GameEngine engine, SceneObject o, ref Search search)
    {
        if (!o.ActiveInHierarchy) return;
        if (HandlerOf(o) is not null && TryProbe(engine, o, out var point))
        {
            var words = CachedWordsOf(o);
            var score = Score(words, search.Wanted, search.Unwanted);
            if (score > search.Score)
            {
                search.Score = score;
                search.Best = o;
                search.Point = point;
                search.Words = words;
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(engine, children[i].SceneObject, ref search);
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
        => TryProbe(engine, o, out var point) ? new ScreenControl(o, point, CachedWordsOf(o)) : null;

    private static bool TryProbe(GameEngine engine, SceneObject o, out Vector2 point)
    {
        point = default;
        var rt = o.GetComponent<RectTransform>();
        if (rt is null) return false;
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
                if (ReferenceEquals(h.SceneObject, o))
                {
                    point = screen;
                    return true;
                }
                break;
            }
        }
        return false;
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

    private static string CachedWordsOf(SceneObject o)
    {
        var signature = Signature(o, 0);
        var entry = WordsCache.GetOrCreateValue(o);
        if (entry.Signature == signature && entry.Words.Length > 0) return entry.Words;
        (entry.OtherSignature, entry.OtherWords, entry.Signature, entry.Words) = (entry.Signature, entry.Words, entry.OtherSignature, entry.OtherWords);
        if (entry.Signature != signature || entry.Words.Length == 0)
        {
            entry.Signature = signature;
            entry.Words = WordsOf(o);
        }
        return entry.Words;
    }

    // What the words are made of, hashed without building them (same walk as Append).
    private static int Signature(SceneObject o, int depth)
    {
        if (depth > 3 || !o.ActiveInHierarchy) return 17;
        var h = HashCode.Combine(depth, o.Name);
        var text = o.GetComponent<Text>();
        if (text is not null) h = HashCode.Combine(h, text.Value);
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Skyforge.Packages.Controls.OnScreenButton ob) h = HashCode.Combine(h, ob.buttonName, ob.caption);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) h = HashCode.Combine(h, Signature(children[i].SceneObject, depth + 1));
        return h;
    }

    public static string WordsOf(SceneObject o)
    {
        // One builder per engine, lower-cased in place: a control whose caption changes (a count) makes one string.
        var sb = o.Engine.Services.Get<WordsBuilder>().Text;
        sb.Clear();
        Append(o, sb, 0);
        for (var i = 0; i < sb.Length; i++) sb[i] = char.ToLowerInvariant(sb[i]);
        return sb.ToString();
    }

    private sealed class WordsBuilder
    {
        public readonly StringBuilder Text = new(256);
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
