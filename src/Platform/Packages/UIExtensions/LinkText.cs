using Skyforge.Engine.UI;

namespace Skyforge.Packages.UIExtensions;

/// <summary>
/// A rich-text component with inline links. A click on a link's label raises <see cref="HrefClicked"/> with the
/// link's name. The text is shown by the <see cref="Text"/> label on the same object, links coloured.
/// Hit-testing lays the plain text on a fixed-advance grid from the label's top-left corner
/// (<see cref="charWidth"/> × <see cref="lineHeight"/>; 0 derives both from the label's font size).
/// </summary>
public sealed class LinkText : Behaviour, IPointerClickHandler
{
    private string text = "";
    private LinkMarkup.Result parsed = LinkMarkup.Parse("");

    public float charWidth;
    public float lineHeight;

    /// <summary>Characters per line before wrapping (0: only explicit line breaks).</summary>
    public int wrapColumns;

    public event Action<string>? HrefClicked;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            parsed = LinkMarkup.Parse(text);
            if (GetComponent<Text>() is { } label) label.Value = parsed.DisplayText;
        }
    }

    public string PlainText => parsed.PlainText;

    public string DisplayText => parsed.DisplayText;

    public IReadOnlyList<TextLink> Links => parsed.Links;

    /// <summary>Raises the event for the link at a point measured from the text's top-left (x right, y down).</summary>
    public bool ClickAt(Vector2 fromTopLeft)
    {
        var index = IndexAt(fromTopLeft);
        if (index < 0) return false;
        foreach (var l in parsed.Links)
        {
            if (index >= l.start && index < l.start + l.length)
            {
                Raise(l.name);
                return true;
            }
        }
        return false;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        var local = rt.ScreenToLocal(e.Position);
        var r = rt.Rect;
        ClickAt(new Vector2(local.X - r.X, r.YMax - local.Y));
    }

    /// <summary>Raises the event for a link by name, as a click on it would.</summary>
    public bool ClickLink(string name)
    {
        foreach (var l in parsed.Links)
        {
            if (!string.Equals(l.name, name, StringComparison.Ordinal)) continue;
            Raise(l.name);
            return true;
        }
        return false;
    }

    /// <summary>Index into the plain text under a point, or -1 over empty space.</summary>
    public int IndexAt(Vector2 p)
    {
        var size = GetComponent<Text>()?.FontSize ?? 14f;
        var cw = charWidth > 0f ? charWidth : size * 0.6f;
        var lh = lineHeight > 0f ? lineHeight : size * 1.2f;
        if (p.X < 0f || p.Y < 0f || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return -1;
        var row = (int)(p.Y / lh);
        var col = (int)(p.X / cw);
        var plain = parsed.PlainText;
        int r = 0, c = 0;
        for (var i = 0; i < plain.Length; i++)
        {
            if (plain[i] == '\n') { r++; c = 0; continue; }
            if (wrapColumns > 0 && c >= wrapColumns) { r++; c = 0; }
            if (r == row && c == col) return i;
            if (r > row) return -1;
            c++;
        }
        return -1;
    }

    protected override void Awake()
    {
        if (GetComponent<Text>() is { } label) label.Value = parsed.DisplayText;
    }

    protected override void OnCopied() => HrefClicked = null;

    private void Raise(string name)
    {
        if (HrefClicked is null) return;
        foreach (var d in HrefClicked.GetInvocationList())
        {
            try { ((Action<string>)d)(name); }
            catch (Exception e) { Log.Error($"LinkText '{Name}': a link listener threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
