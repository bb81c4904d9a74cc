/*
 * Lays out a loading screen on the scene object it is given and hands back just the parts that
 * change while loading: the bar, the tip and the caption. Build makes the pieces through UiKit in
 * UiStyle colours; the tip starts empty and the bar at zero, so filling both is left to the
 * caller.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Content.Ui;

/// <summary>The loading screen's look, shared by every loading screen: title, caption, bar and a tip.</summary>
public sealed class LoadingView
{
    /// <summary>
    /// Plain text with no link to the input bindings or the level data, so a changed key or time
    /// limit has to be changed here as well.
    /// </summary>
    public static readonly string[] Tips =
    [
        "Press T (or FORM) to switch between your ground and flying forms.",
        "Health carries over when you switch forms: land to heal at green pickups.",
        "Hold G (SONAR) in the air: enemies caught in the cone take heavy damage.",
        "Push the weapon stick right (L) for rockets, left (J) for the arc weapon.",
        "Weapon parts drop from the sky on a countdown. Collect all three.",
        "Street props fly when you barge into them.",
        "Level 2 is against the clock: 2 minutes 40 seconds.",
        "The orange arrow always points at the nearest enemy.",
        "Hold E to climb and Q to dive when flying.",
    ];

    /// <summary>
    /// The fill image that UiKit.Bar returns, not its dark back; moving its FillAmount between 0
    /// and 1 moves the bar.
    /// </summary>
    public required Image Bar { get; init; }
    public required Text Tip { get; init; }
    public required Text Caption { get; init; }

    public static LoadingView Build(SceneObject screen, string caption)
    {
        var title = UiKit.Label(screen, "Title", "SKYFORGE", new Vector2(1200f, 140f), UiAnchor.Middle, new Vector2(0f, 180f), 120f, color: UiStyle.TextMain, bold: true);
        _ = title;
        var stripe = UiKit.Node(screen, "Stripe", new Vector2(560f, 8f), UiAnchor.Middle, new Vector2(0f, 100f)).SceneObject.AddComponent<Image>();
        stripe.Color = UiStyle.Accent;
        stripe.RaycastTarget = false;
        var cap = UiKit.Label(screen, "Caption", caption, new Vector2(1000f, 60f), UiAnchor.Middle, new Vector2(0f, -40f), UiStyle.Heading, color: UiStyle.TextDim);
        // The last argument starts the bar empty, since UiKit.Bar fills it completely by default.
        var bar = UiKit.Bar(screen, "Loading Bar", new Vector2(900f, 30f), UiAnchor.Middle, new Vector2(0f, -120f), UiStyle.Accent, 0f);
        var tip = UiKit.Label(screen, "Tip", "", new Vector2(1400f, 60f), UiAnchor.Bottom, new Vector2(0f, 170f), UiStyle.Body, color: UiStyle.Hero);
        return new LoadingView { Bar = bar, Tip = tip, Caption = cap };
    }
}
