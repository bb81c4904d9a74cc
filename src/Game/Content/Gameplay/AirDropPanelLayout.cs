using System.Globalization;
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// The air-drop panel shows either the countdown (a plain number beside its caption) or the drop notice (a whole
/// sentence in the same text): for the notice the caption steps aside and the text takes the panel's full width.
/// </summary>
public class AirDropPanelLayout : Behaviour
{
    public RectTransform? panel;
    public Text? caption;
    public Text? text;
    public float countdownWidth = 560f;
    public float noticeWidth = 1100f;

    private bool? showingNotice;

    protected override void LateUpdate()
    {
        if (!panel.Exists() || !text.Exists()) return;
        var value = text.Value;
        var notice = !string.IsNullOrWhiteSpace(value) && !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        if (showingNotice == notice) return;
        showingNotice = notice;
        panel.Size = new Vector2(notice ? noticeWidth : countdownWidth, panel.Size.Y);
        if (caption.Exists()) caption.SceneObject.SetActive(!notice);
        var rt = text.RectTransform;
        if (notice)
        {
            rt.Size = new Vector2(noticeWidth - 40f, rt.Size.Y);
            rt.Place(UiAnchor.Middle);
            text.Alignment = TextAnchor.MiddleCenter;
        }
        else
        {
            rt.Size = new Vector2(countdownWidth - 40f, rt.Size.Y);
            rt.Place(UiAnchor.MiddleRight, new Vector2(-16f, 0f));
            text.Alignment = TextAnchor.MiddleRight;
        }
    }
}
