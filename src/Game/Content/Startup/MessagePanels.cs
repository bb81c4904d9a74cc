/*
 * Builds one canvas holding the game's message panels and returns the messaging system that sits
 * on the canvas object itself. Create lists the panels, and each call to Add makes one complete
 * panel: fill, accent bar, empty heading and content labels, up to two buttons, and the ZELUIPanel
 * that holds its placement and transition values. The texts start empty because only the layout is
 * decided here. PersistentManagers calls Create when no messaging system exists and marks the
 * returned component's object persistent, which is why everything hangs under that one root.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Ui;

namespace Skyforge.Game.Content.Startup;

/// <summary>
/// The messaging system's canvas and every panel the game names: the level's mid-screen notice
/// ("OnScreenMessageMid"), the damage edge message ("EdgeMessageRight") and the developer's sample panels.
/// The panels start active so each finds its parts and hides itself on its first frame.
/// </summary>
public static class MessagePanels
{
    public static ZelMessagingSystem Create()
    {
        // Sort order 40 is lower than the 60 given to the ad manager's canvas.
        var canvas = UiKit.Canvas("Messaging Canvas", sortOrder: 40);
        var root = canvas.SceneObject;
        // Start and end placement are the same, so Add gives this panel a start alpha of 0; with
        // the 0.6 scale it appears by fading and growing instead of travelling.
        Add(root, "OnScreenMessageMid", ZELUIMessageType.onScreenMessage, new Vector2(760f, 150f), PlacementLocation.Middle, PlacementLocation.Middle,
            new Vector2(0f, 160f), UiStyle.PanelSoft, UiStyle.Accent, buttons: 0, initialScale: 0.6f);
        // Below the minimap and left of the on-foot buttons on the right edge.
        Add(root, "EdgeMessageRight", ZELUIMessageType.edgeMessage, new Vector2(420f, 96f), PlacementLocation.MiddleRight, PlacementLocation.MiddleRight,
            new Vector2(-270f, 0f), new Color(0.35f, 0.03f, 0.02f, 0.88f), UiStyle.Danger, buttons: 0);
        // Top to Middle are different placements, so this panel starts at full alpha and its
        // entrance is the movement.
        Add(root, "Panel_Ok_Cross", ZELUIMessageType.panelMessage, new Vector2(700f, 380f), PlacementLocation.Top, PlacementLocation.Middle,
            Vector2.Zero, UiStyle.PanelFill, UiStyle.Accent, buttons: 2);
        Add(root, "Panel_SideMessageLeftMiddle", ZELUIMessageType.edgeMessage, new Vector2(460f, 130f), PlacementLocation.MiddleLeft, PlacementLocation.MiddleLeft,
            new Vector2(20f, 0f), UiStyle.PanelFill, UiStyle.Hero, buttons: 0);
        Add(root, "Panel_SideMessageRightMiddle", ZELUIMessageType.edgeMessage, new Vector2(460f, 130f), PlacementLocation.MiddleRight, PlacementLocation.MiddleRight,
            new Vector2(-20f, -150f), UiStyle.PanelFill, UiStyle.Hero, buttons: 0);
        Add(root, "Panel_FloatingMessage", ZELUIMessageType.onScreenMessage, new Vector2(900f, 120f), PlacementLocation.Top, PlacementLocation.Top,
            new Vector2(0f, -330f), UiStyle.PanelSoft, UiStyle.Accent, buttons: 0);
        Add(root, "Panel_SideMessageRightMiddleWithOk", ZELUIMessageType.edgeMessageWithButton, new Vector2(480f, 220f), PlacementLocation.MiddleRight,
            PlacementLocation.MiddleRight, new Vector2(-20f, -320f), UiStyle.PanelFill, UiStyle.Accent, buttons: 1);
        // Added after the panels, so they are already children of the root when the component is
        // created.
        return root.AddComponent<ZelMessagingSystem>();
    }

    private static void Add(SceneObject root, string name, ZELUIMessageType type, Vector2 size, PlacementLocation from, PlacementLocation to,
        Vector2 offset, Color fill, Color accent, int buttons, float initialScale = 1f)
    {
        var o = root.CreateChild(name);
        o.AddComponent<RectTransform>().Size = size;
        o.AddComponent<Image>().Color = fill;
        o.AddComponent<CanvasGroup>();
        var bar = UiKit.Node(o, "Accent", new Vector2(8f, size.Y), UiAnchor.MiddleLeft).SceneObject.AddComponent<Image>();
        bar.Color = accent;
        bar.RaycastTarget = false;
        // With buttons, the text moves up to clear the bottom row: a 380-high panel puts the
        // heading at 140 and the content at 70 above the centre. Without buttons this value is not
        // used for placement.
        var textTop = buttons > 0 ? size.Y / 2f - 50f : 0f;
        // Buttonless panels higher than 120 get a full-size heading at 22; the others, including
        // one of exactly 120, get 0.8 size at 14. A Danger accent colours only the bar, and the
        // heading then uses the main text colour.
        var heading = UiKit.Label(o, "heading", "", new Vector2(size.X - 40f, 56f), UiAnchor.Middle,
            new Vector2(0f, buttons > 0 ? textTop : (size.Y > 120f ? 22f : 14f)), UiStyle.Heading * (size.Y > 120f ? 1f : 0.8f), bold: true, color: accent == UiStyle.Danger ? UiStyle.TextMain : accent);
        heading.RichText = true;
        UiKit.Label(o, "content", "", new Vector2(size.X - 40f, 44f), UiAnchor.Middle, new Vector2(0f, buttons > 0 ? textTop - 70f : -30f), UiStyle.Small, color: UiStyle.TextMain);
        // A single button is centred. Two sit at -130 and 130, which leaves a 40-pixel gap between
        // their 220-pixel widths.
        if (buttons >= 1) MessageButton(o, "ok", "OK", buttons == 1 ? new Vector2(0f, 26f) : new Vector2(-130f, 26f));
        if (buttons >= 2) MessageButton(o, "close", "Close", new Vector2(130f, 26f));
        var panel = o.AddComponent<ZELUIPanel>();
        panel.messageType = type;
        panel.initialPlacement = from;
        panel.finalPlacement = to;
        // The animator takes its offsets as fractions of the canvas; these are given in reference pixels.
        panel.xOffset = offset.X / 1920f;
        // For example, an x offset of -270 becomes about -0.14 and a y offset of 160 about 0.15.
        panel.yOffset = offset.Y / 1080f;
        panel.transitionDuration = 0.35f;
        panel.initialScale = initialScale;
        panel.startAlpha = from == to ? 0f : 1f;
        panel.endAlpha = 1f;
    }

    // The message panel finds its buttons and their captions by these exact names.
    private static void MessageButton(SceneObject panel, string name, string caption, Vector2 offset)
    {
        var b = UiKit.Node(panel, name, new Vector2(220f, 64f), UiAnchor.Bottom, offset);
        b.SceneObject.AddComponent<Image>().Color = UiStyle.ButtonFill;
        b.SceneObject.AddComponent<Button>();
        // The caption carries the same name as its button, so a rename must change both.
        var t = UiKit.Label(b.SceneObject, name, caption, new Vector2(220f, 64f), UiAnchor.Middle, default, UiStyle.ButtonText, bold: true);
        t.RaycastTarget = false;
    }
}
