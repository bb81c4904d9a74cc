using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Packages.Controls;

namespace Skyforge.Game.Content.Ui;

/// <summary>Builds the UI pieces every scene shares, in <see cref="UiStyle"/>.</summary>
public static class UiKit
{
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1920f, 1080f);
        // A window wider than 16:9 keeps the whole layout on screen; the extra width goes to the anchored edges.
        c.FitInside = true;
        c.SortOrder = sortOrder;
        return c;
    }

    public static RectTransform Node(SceneObject parent, string name, Vector2 size, UiAnchor anchor = UiAnchor.Middle, Vector2 offset = default, bool active = true)
    {
        var o = parent.CreateChild(name);
        if (!active) o.SetActive(false);
        var rt = o.AddComponent<RectTransform>();
        rt.Size = size;
        rt.Place(anchor, offset);
        return rt;
    }

    /// <summary>A full-screen child (a screen or a shade behind a pop-up).</summary>
    public static RectTransform Screen(SceneObject parent, string name, Color? shade = null, bool active = true)
    {
        var o = parent.CreateChild(name);
        if (!active) o.SetActive(false);
        var rt = o.AddComponent<RectTransform>();
        rt.StretchToParent();
        if (shade is { } c) o.AddComponent<Image>().Color = c;
        return rt;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 size, UiAnchor anchor = UiAnchor.Middle, Vector2 offset = default,
        Color? color = null, bool accentBar = true, bool active = true)
    {
        var rt = Node(parent, name, size, anchor, offset, active);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color ?? UiStyle.PanelFill;
        if (accentBar)
        {
            var bar = Node(rt.SceneObject, "Accent", new Vector2(size.X, 6f), UiAnchor.Top).SceneObject.AddComponent<Image>();
            bar.Color = UiStyle.Accent;
            bar.RaycastTarget = false;
        }
        return img;
    }

    public static Text Label(SceneObject parent, string name, string value, Vector2 size, UiAnchor anchor = UiAnchor.Middle, Vector2 offset = default,
        float fontSize = UiStyle.Body, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = Node(parent, name, size, anchor, offset).SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = color ?? UiStyle.TextMain;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// A button with its caption and the hint of how to press it under the caption. Enter makes it the screen's
    /// main action (focus lands on it, Submit presses it), Escape its cancel button (Esc / B); an action presses
    /// it with that action's bindings; another key with that key.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 size, UiAnchor anchor, Vector2 offset,
        Action? onClick, Key key = Key.None, Color? fill = null, string? action = null)
    {
        var rt = Node(parent, name, size, anchor, offset);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = fill ?? UiStyle.ButtonFill;
        var edge = Node(rt.SceneObject, "Edge", new Vector2(size.X, 4f), UiAnchor.Bottom).SceneObject.AddComponent<Image>();
        edge.Color = UiStyle.Accent;
        edge.RaycastTarget = false;
        var b = rt.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (onClick is not null) b.OnClick.AddListener(onClick);
        var hintAction = action;
        if (key == Key.Enter) { b.Role = FocusRole.Main; hintAction ??= "Submit"; }
        else if (key == Key.Escape) { b.Role = FocusRole.Cancel; hintAction ??= "Cancel"; }
        var fixedHint = hintAction is null && key != Key.None ? $"[{KeyCaptions.Of(key)}]" : "";
        var hasHint = hintAction is not null || fixedHint.Length > 0;
        var captionOffset = hasHint ? new Vector2(0f, 10f) : Vector2.Zero;
        Label(rt.SceneObject, "Caption", caption, size, UiAnchor.Middle, captionOffset, MathF.Min(UiStyle.ButtonText, size.Y * 0.42f), bold: true);
        if (!hasHint) return b;
        var hint = Label(rt.SceneObject, "KeyHint", fixedHint, new Vector2(size.X, 24f), UiAnchor.Bottom, new Vector2(0f, 8f), 18f, color: UiStyle.TextDim);
        if (hintAction is not null)
        {
            var h = rt.SceneObject.AddComponent<ActionHint>();
            h.action = hintAction;
            h.text = hint;
            h.fallback = key == Key.None ? "" : $"[{KeyCaptions.Of(key)}]";
        }
        // Enter and Escape are the focus scope's Submit and Cancel; the rest press the button themselves.
        if (action is not null || key is not (Key.None or Key.Enter or Key.Escape))
        {
            var k = rt.SceneObject.AddComponent<KeyShortcut>();
            k.key = key is Key.Enter or Key.Escape ? Key.None : key;
            k.action = action ?? "";
            k.button = b;
        }
        return b;
    }

    /// <summary>Makes a screen or panel reachable by keyboard and pad (see <see cref="FocusScope"/>).</summary>
    public static FocusScope Focus(SceneObject screen, bool arrowKeysReserved = false)
    {
        var f = screen.GetComponent<FocusScope>() ?? screen.AddComponent<FocusScope>();
        f.arrowKeysReserved = arrowKeysReserved;
        return f;
    }

    /// <summary>A horizontal bar: a dark back and a filled image whose fill amount the game moves.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 size, UiAnchor anchor, Vector2 offset, Color fill, float amount = 1f)
    {
        var back = Node(parent, name, size, anchor, offset).SceneObject.AddComponent<Image>();
        back.Color = UiStyle.BarBack;
        back.RaycastTarget = false;
        var f = Node(back.SceneObject, "Fill", size - new Vector2(6f, 6f), UiAnchor.Middle).SceneObject.AddComponent<Image>();
        f.Color = fill;
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Horizontal;
        f.FillAmount = amount;
        f.RaycastTarget = false;
        return f;
    }
}
