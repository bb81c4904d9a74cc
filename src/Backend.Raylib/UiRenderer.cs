using System.Numerics;
using Raylib_cs;
using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Engine.UI;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using EColor = Skyforge.Engine.Color;
using ETexture = Skyforge.Engine.Rendering.Texture;
using Image = Skyforge.Engine.UI.Image;
using Rect = Skyforge.Engine.Rect;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// Draws the UI toolkit's draw list (images with fills, texts, render-texture images) and the debug-UI commands.
/// UI positions arrive in screen pixels with the origin bottom left; raylib's 2D space has it top left.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int RadialSteps = 72;
    private readonly GpuResources gpu;
    private readonly FontSet fonts = new();
    // Room for a busy screen from the start: a panel opened in play (a mission's objective, a countdown) grows nothing.
    private readonly List<UiDrawItem> items = new(512);
    // The lines of the text being drawn, as places in it: wrapping a text that changes (a typed objective, a
    // count) cuts no strings.
    private readonly List<(int Start, int Length)> lines = new();
    private readonly List<float> lineWidths = new();
    // Room for as many entries as they hold before they are emptied, so a new text never grows them.
    private readonly Dictionary<(string, int, bool, int), bool> fitsOnOneLine = new(CacheLimit + 2);
    private readonly Dictionary<string, string[]> splitCache = new(CacheLimit + 2);
    private const int CacheLimit = 2048;
    private int screenHeight;

    public UiRenderer(GpuResources gpu) => this.gpu = gpu;

    public FontSet Fonts => fonts;

    /// <summary>Uploads what the current UI shows (images' textures) ahead of its first frame.</summary>
    public void Prepare(GameEngine engine)
    {
        items.Clear();
        engine.Ui.BuildDrawList(items);
        foreach (var item in items)
            if (item.Graphic is Image { Sprite: ETexture t }) gpu.GetTexture(t);
        items.Clear();
    }

    public int ItemsDrawn { get; private set; }

    public void Draw(GameEngine engine)
    {
        screenHeight = RL.GetScreenHeight();
        items.Clear();
        engine.Ui.BuildDrawList(items);
        ItemsDrawn = items.Count;
        Rlgl.DisableBackfaceCulling();
        foreach (var item in items)
        {
            switch (item.Graphic)
            {
                case Image img:
                    DrawImage(img, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
                default:
                    DrawQuad(item.LocalToScreen, item.LocalRect, item.LocalRect, item.Color, null);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private Vector2 ToRaylib(Matrix4x4 m, Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(p.X, screenHeight - p.Y);
    }

    private static RlColor Rl(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private void DrawImage(Image img, in UiDrawItem item)
    {
        if (item.Color.A <= 0.002f) return;
        var rect = item.LocalRect;
        var texture = img.Sprite as ETexture;
        if (img.PreserveAspect && texture is not null) rect = FitAspect(rect, texture.Width / (float)texture.Height);
        if (img.Type == ImageType.Filled)
        {
            if (img.FillAmount <= 0f) return;
            if (img.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(img, item.LocalToScreen, rect, item.Color, texture);
                return;
            }
            DrawQuad(item.LocalToScreen, rect, Filled(img, rect), item.Color, texture, img.UvRect);
            return;
        }
        DrawQuad(item.LocalToScreen, rect, rect, item.Color, texture, img.UvRect);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    private static Rect Filled(Image img, Rect r)
    {
        var a = img.FillAmount;
        return img.FillMethod switch
        {
            FillMethod.Horizontal => img.FillOrigin == 1 ? new Rect(r.XMax - r.Width * a, r.Y, r.Width * a, r.Height) : new Rect(r.X, r.Y, r.Width * a, r.Height),
            FillMethod.Vertical => img.FillOrigin == 1 ? new Rect(r.X, r.YMax - r.Height * a, r.Width, r.Height * a) : new Rect(r.X, r.Y, r.Width, r.Height * a),
            _ => r,
        };
    }

    /// <summary>Draws the part <paramref name="part"/> of an image laid over <paramref name="full"/> (uv follows the part).</summary>
    private void DrawQuad(Matrix4x4 m, Rect full, Rect part, EColor color, ETexture? texture) => DrawQuad(m, full, part, color, texture, new Rect(0f, 0f, 1f, 1f));

    private void DrawQuad(Matrix4x4 m, Rect full, Rect part, EColor color, ETexture? texture, Rect uv)
    {
        var tex = gpu.GetTexture(texture);
        float u0, u1, v0, v1;
        if (texture is null && fonts.LastAtlas.Id != 0)
        {
            // A plain quad from the white corner of the glyph atlas in use: no texture change between it and the text.
            tex = fonts.LastAtlas;
            var white = FontSet.WhiteTexel(tex);
            (u0, u1, v0, v1) = (white.X, white.X, white.Y, white.Y);
        }
        else
        {
            u0 = uv.X + uv.Width * (part.X - full.X) / full.Width;
            u1 = uv.X + uv.Width * (part.XMax - full.X) / full.Width;
            v0 = uv.Y + uv.Height * (part.Y - full.Y) / full.Height;
            v1 = uv.Y + uv.Height * (part.YMax - full.Y) / full.Height;
        }
        var bl = ToRaylib(m, new Vector2(part.X, part.Y));
        var br = ToRaylib(m, new Vector2(part.XMax, part.Y));
        var tr = ToRaylib(m, new Vector2(part.XMax, part.YMax));
        var tl = ToRaylib(m, new Vector2(part.X, part.YMax));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        var c = Rl(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A pie sweep of FillAmount × 360° from the origin side, as a fan of triangles clipped to the rectangle.</summary>
    private void DrawRadial(Image img, Matrix4x4 m, Rect r, EColor color, ETexture? texture)
    {
        var tex = gpu.GetTexture(texture);
        var c = Rl(color);
        var centre = r.Center;
        // Origin 0 bottom, 1 right, 2 top, 3 left: start angle in local space (0 = +x, counter-clockwise).
        var start = (img.FillOrigin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        var sweep = img.FillAmount * MathF.Tau * (img.FillClockwise ? -1f : 1f);
        var steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * img.FillAmount));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var prev = EdgePoint(r, centre, start);
        for (var i = 1; i <= steps; i++)
        {
            var next = EdgePoint(r, centre, start + sweep * i / steps);
            Vert(m, r, centre);
            Vert(m, r, prev);
            Vert(m, r, next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vert(Matrix4x4 m, Rect r, Vector2 local)
    {
        var p = ToRaylib(m, local);
        Rlgl.TexCoord2f((local.X - r.X) / r.Width, (local.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Where a ray from the centre at this angle leaves the rectangle.
    private static Vector2 EdgePoint(Rect r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var hx = r.Width / 2f;
        var hy = r.Height / 2f;
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    private void DrawText(Text text, in UiDrawItem item)
    {
        if (item.Color.A <= 0.002f) return;
        var runs = text.Runs;
        if (runs.Count == 0) return;
        var m = item.LocalToScreen;
        var scale = new Vector2(m.M11, m.M12).Length();
        var px = text.FontSize * scale;
        if (px < 2f) return;
        var r = item.LocalRect;
        var topLeft = ToRaylib(m, new Vector2(r.X, r.YMax));
        var bottomRight = ToRaylib(m, new Vector2(r.XMax, r.Y));
        var width = MathF.Max(1f, bottomRight.X - topLeft.X);
        var height = bottomRight.Y - topLeft.Y;
        var lineHeight = px * 1.15f;

        if (runs.Count == 1)
        {
            var s = runs[0].Text;
            var bold1 = text.Bold || runs[0].Bold;
            Wrap(s, px, bold1, width);
            var colour = runs[0].Color is { } rc ? rc.WithAlpha(rc.A * item.Color.A) : item.Color;
            var y0 = AlignY(text.Alignment, topLeft.Y, height, lines.Count * lineHeight, px);
            for (var i = 0; i < lines.Count; i++)
            {
                var l = s.AsSpan(lines[i].Start, lines[i].Length);
                var w = fonts.Measure(l, px, bold1);
                fonts.Draw(l, AlignX(text.Alignment, topLeft.X, width, w), y0 + i * lineHeight, px, bold1, Rl(colour));
            }
            return;
        }

        // Styled runs: lines break at newlines only (tagged texts are short labels), each line aligned on its own.
        lineWidths.Clear();
        lineWidths.Add(0f);
        // Runs by index: a foreach over the read-only list would box an enumerator for every text drawn.
        for (var ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            var parts = SplitLines(run.Text);
            for (var i = 0; i < parts.Length; i++)
            {
                if (i > 0) lineWidths.Add(0f);
                lineWidths[^1] += fonts.Measure(parts[i], px, text.Bold || run.Bold);
            }
        }
        var y = AlignY(text.Alignment, topLeft.Y, height, lineWidths.Count * lineHeight, px);
        var line = 0;
        var x = AlignX(text.Alignment, topLeft.X, width, lineWidths[0]);
        for (var ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            var bold = text.Bold || run.Bold;
            var colour = run.Color is { } rc ? rc.WithAlpha(rc.A * item.Color.A) : item.Color;
            var parts = SplitLines(run.Text);
            for (var i = 0; i < parts.Length; i++)
            {
                if (i > 0)
                {
                    line++;
                    y += lineHeight;
                    x = AlignX(text.Alignment, topLeft.X, width, lineWidths[line]);
                }
                if (parts[i].Length == 0) continue;
                fonts.Draw(parts[i], x, y, px, bold, Rl(colour));
                x += fonts.Measure(parts[i], px, bold);
            }
        }
    }

    // A text that fits is its own one line, remembered so a steady label is measured once; the rest is wrapped
    // anew each frame into the reused list of lines.
    private void Wrap(string s, float px, bool bold, float width)
    {
        lines.Clear();
        var key = (s, (int)MathF.Round(px * 4f), bold, (int)MathF.Round(width));
        if (!fitsOnOneLine.TryGetValue(key, out var fits))
        {
            if (fitsOnOneLine.Count > CacheLimit) fitsOnOneLine.Clear();
            fits = !s.Contains('\n') && (fonts.Measure(s, px, bold) <= width * 1.02f || !s.Contains(' '));
            fitsOnOneLine[key] = fits;
        }
        if (fits) { lines.Add((0, s.Length)); return; }
        WrapLines(s, px, bold, width);
    }

    private string[] SplitLines(string s)
    {
        if (splitCache.TryGetValue(s, out var parts)) return parts;
        if (splitCache.Count > CacheLimit) splitCache.Clear();
        parts = s.Split('\n');
        splitCache[s] = parts;
        return parts;
    }

    // Paragraphs at newlines; within one that is too wide, words (split at single spaces) are put on a line while it
    // fits, and a word that does not fit starts the next line.
    private void WrapLines(string s, float px, bool bold, float width)
    {
        var limit = width * 1.02f;
        var start = 0;
        while (start <= s.Length)
        {
            var nl = s.IndexOf('\n', start);
            var paraEnd = nl < 0 ? s.Length : nl;
            var para = s.AsSpan(start, paraEnd - start);
            if (fonts.Measure(para, px, bold) <= limit || !para.Contains(' ')) lines.Add((start, para.Length));
            else
            {
                // The line so far as [lineStart, lineEnd); empty while lineEnd == lineStart.
                var lineStart = start;
                var lineEnd = start;
                var wordStart = start;
                while (wordStart <= paraEnd)
                {
                    var space = s.IndexOf(' ', wordStart, paraEnd - wordStart);
                    var wordEnd = space < 0 ? paraEnd : space;
                    if (lineEnd == lineStart) { lineStart = wordStart; lineEnd = wordEnd; }
                    else if (fonts.Measure(s.AsSpan(lineStart, wordEnd - lineStart), px, bold) > limit)
                    {
                        lines.Add((lineStart, lineEnd - lineStart));
                        lineStart = wordStart;
                        lineEnd = wordEnd;
                    }
                    else lineEnd = wordEnd;
                    if (space < 0) break;
                    wordStart = space + 1;
                }
                lines.Add((lineStart, lineEnd - lineStart));
            }
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static float AlignX(TextAnchor a, float left, float width, float textWidth) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => left + (width - textWidth) / 2f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => left + width - textWidth,
        _ => left,
    };

    private static float AlignY(TextAnchor a, float top, float height, float textHeight, float px)
    {
        // Line boxes are 1.15 em; the glyphs sit in the top em, so centre on that.
        var visual = textHeight - px * 0.15f;
        return a switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => top + (height - visual) / 2f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => top + height - visual,
            _ => top,
        };
    }

    /// <summary>The immediate-mode debug UI: boxes, labels and buttons in top-left pixels.</summary>
    public void DrawDebugGui(GameEngine engine)
    {
        var cmds = engine.DebugGui.Commands;
        if (cmds.Count == 0) return;
        foreach (var c in cmds)
        {
            var rect = new Rectangle(c.X, c.Y, c.Width, c.Height);
            switch (c.Kind)
            {
                case DebugGuiCommandKind.Box:
                    RL.DrawRectangleRounded(rect, 0.08f, 4, new RlColor(20, 24, 32, 190));
                    if (c.Text.Length > 0) CentredLabel(c, top: true);
                    break;
                case DebugGuiCommandKind.Button:
                    var fill = c.Pressed ? new RlColor(70, 110, 170, 235) : c.Hovered ? new RlColor(60, 72, 96, 235) : new RlColor(38, 44, 58, 225);
                    RL.DrawRectangleRounded(rect, 0.18f, 6, fill);
                    RL.DrawRectangleRoundedLinesEx(rect, 0.18f, 6, 1f, new RlColor(140, 160, 200, 200));
                    CentredLabel(c, top: false);
                    break;
                case DebugGuiCommandKind.Label:
                    var px = Math.Clamp(c.Height * 0.7f, 12f, 22f);
                    fonts.Draw(c.Text, c.X + 2f, c.Y + (c.Height - px) / 2f, px, false, new RlColor(235, 238, 245, 255));
                    break;
            }
        }
    }

    private void CentredLabel(DebugGuiCommand c, bool top)
    {
        var px = Math.Clamp((top ? 24f : c.Height) * 0.55f, 12f, 22f);
        var w = fonts.Measure(c.Text, px, false);
        var y = top ? c.Y + 4f : c.Y + (c.Height - px) / 2f;
        fonts.Draw(c.Text, c.X + (c.Width - w) / 2f, y, px, false, new RlColor(240, 242, 248, 255));
    }

    public void Dispose() => fonts.Dispose();
}
