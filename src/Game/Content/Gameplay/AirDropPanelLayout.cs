using System.Globalization;
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Ui;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// The air-drop panel shows either the countdown (a plain number beside its caption) or the drop notice (a whole
/// sentence in the same text): for the notice the caption steps aside and the text takes the panel's full width.
/// The panel sits at the bottom centre, or at the bottom right, or above whatever it would cover there (the desktop's
/// bindings legend), whichever is first clear.
/// </summary>
public class AirDropPanelLayout : Behaviour
{
    public RectTransform? panel;
    public Text? caption;
    public Text? text;
    public RectTransform[] keepClearOf = [];
    public float countdownWidth = 560f;
    public float noticeWidth = 860f;
    public float countdownFont = UiStyle.Body;
    public float noticeFont = UiStyle.Small;
    public float margin = 24f;

    private (bool Notice, Vector2 Canvas, Vector4 Clear)? laidOut;

    protected override void LateUpdate()
    {
        if (!panel.Exists() || !text.Exists()) return;
        var value = text.Value;
        var notice = !string.IsNullOrWhiteSpace(value) && !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        var key = (notice, panel.Canvas?.Size ?? Vector2.Zero, ClearSignature());
        if (laidOut == key) return;
        laidOut = key;
        Lay(notice);
        Place();
    }

    private void Lay(bool notice)
    {
        var width = notice ? noticeWidth : countdownWidth;
        panel!.Size = new Vector2(width, panel.Size.Y);
        if (caption.Exists()) caption.SceneObject.SetActive(!notice);
        var rt = text!.RectTransform;
        rt.Size = new Vector2(width - 40f, rt.Size.Y);
        if (notice) rt.Place(UiAnchor.Middle);
        else rt.Place(UiAnchor.MiddleRight, new Vector2(-16f, 0f));
        text.Alignment = notice ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight;
        text.FontSize = notice ? noticeFont : countdownFont;
    }

    private void Place()
    {
        panel!.Place(UiAnchor.Bottom, new Vector2(0f, margin));
        if (!Blocked(out _)) return;
        panel.Place(UiAnchor.BottomRight, new Vector2(-margin, margin));
        if (!Blocked(out _)) return;
        panel.Place(UiAnchor.Bottom, new Vector2(0f, margin));
        Blocked(out var top);
        panel.Place(UiAnchor.Bottom, new Vector2(0f, top + margin / 2f));
    }

    // Whether the panel covers a visible element to keep clear of; top is the highest top edge among those it covers.
    private bool Blocked(out float top)
    {
        top = 0f;
        var mine = RectOf(panel!);
        var blocked = false;
        foreach (var other in keepClearOf)
        {
            if (!other.Exists() || !other.SceneObject.ActiveInHierarchy) continue;
            var r = RectOf(other);
            if (mine.X < r.X + r.Width && r.X < mine.X + mine.Width && mine.Y < r.Y + r.Height && r.Y < mine.Y + mine.Height)
            {
                blocked = true;
                top = MathF.Max(top, r.Y + r.Height);
            }
        }
        return blocked;
    }

    // Changes when anything to keep clear of shows, hides, moves or changes size.
    private Vector4 ClearSignature()
    {
        var sig = Vector4.Zero;
        for (var i = 0; i < keepClearOf.Length; i++)
        {
            var other = keepClearOf[i];
            if (!other.Exists() || !other.SceneObject.ActiveInHierarchy) continue;
            var r = RectOf(other);
            sig += new Vector4(r.X, r.Y, r.Width, r.Height) * (i + 1);
        }
        return sig;
    }

    // From the anchors, so a placement counts before the layout pass moves the transform; origin at the parent's
    // bottom-left corner. The panel and what it keeps clear of all sit in full-screen groups of one canvas.
    private static Rect RectOf(RectTransform rt)
    {
        var size = rt.Size;
        var anchor = (rt.AnchorMin + rt.AnchorMax) * 0.5f;
        var centre = rt.ParentSize * anchor + rt.AnchoredPosition;
        return new Rect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
    }
}
