namespace Skyforge.Packages.UIExtensions;

/// <summary>
/// A rich-text component with inline links. A click on a link's label raises <see cref="HrefClicked"/> with the
/// link's name. Layout for hit-testing is a fixed-advance grid (<see cref="charWidth"/> × <see cref="lineHeight"/>
/// from the text's top-left corner), which matches the monospaced UI font.
/// </summary>
public sealed class LinkText : Behaviour
{
    private string text = "";
    private RichTextParser.Result parsed = RichTextParser.Parse("");

    public float charWidth = 12f;
    public float lineHeight = 28f;

    /// <summary>Characters per line before wrapping (0: only explicit line breaks).</summary>
    public int wrapColumns;

    public event Action<string>? HrefClicked;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            parsed = RichTextParser.Parse(text);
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
        if (p.X < 0f || p.Y < 0f || charWidth <= 0f || lineHeight <= 0f) return -1;
        var row = (int)(p.Y / lineHeight);
        var col = (int)(p.X / charWidth);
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
