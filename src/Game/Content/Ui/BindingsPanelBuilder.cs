/*
 * Builds the rebinding screen inactive and wires it to the BindingsPanel component that does the
 * work. The component is created first because the row, paging, reset and back buttons all call
 * into it. Rows are a fixed set of slots with empty captions, registered through AddRow, so
 * changing page can reuse them. A second inactive screen, built last inside the first, is handed
 * over as the capture prompt.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Game.Settings;

namespace Skyforge.Game.Content.Ui;

/// <summary>Builds the rebinding panel over the settings screen: a page of actions, each with a keyboard and a pad button.</summary>
public static class BindingsPanelBuilder
{
    /// <summary>
    /// Distance from one row's top to the next; the row itself is 8 less, which leaves the gap
    /// between rows.
    /// </summary>
    private const float RowHeight = 72f;

    /// <summary>
    /// Fully opaque, so the rows behind do not show through the prompt.
    /// </summary>
    private static readonly Color CaptureFill = new(0.08f, 0.1f, 0.16f, 1f);

    public static BindingsPanel Build(SceneObject parent, SceneObject under)
    {
        var screen = UiKit.Screen(parent, "Bindings Panel", UiStyle.Shade, active: false).SceneObject;
        var panel = screen.AddComponent<BindingsPanel>();
        panel.under = under;
        var box = UiKit.Panel(screen, "Box", new Vector2(1400f, 900f)).SceneObject;
        UiKit.Label(box, "Title", "CONTROLS: BINDINGS", new Vector2(1300f, 70f), UiAnchor.Top, new Vector2(0f, -25f), UiStyle.Title, bold: true);
        UiKit.Label(box, "Keyboard Head", "KEYBOARD", new Vector2(330f, 30f), UiAnchor.TopRight, new Vector2(-390f, -100f), UiStyle.Small, color: UiStyle.TextDim);
        UiKit.Label(box, "Gamepad Head", "GAMEPAD", new Vector2(330f, 30f), UiAnchor.TopRight, new Vector2(-40f, -100f), UiStyle.Small, color: UiStyle.TextDim);

        Button? first = null;
        for (var r = 0; r < BindingsPanel.RowsPerPage; r++)
        {
            // Each button's lambda needs its own copy: a for loop shares one r, so without this
            // every button would pass RowsPerPage, one past the last row.
            var row = r;
            // Rows run down from 135 below the box's top; row 2, for example, starts at -135 - 144
            // = -279.
            var line = UiKit.Panel(box, "Binding " + r, new Vector2(1300f, RowHeight - 8f), UiAnchor.Top, new Vector2(0f, -135f - r * RowHeight),
                UiStyle.PanelSoft, accentBar: false).SceneObject;
            line.GetComponent<Image>()!.RaycastTarget = false;
            var caption = UiKit.Label(line, "Caption", "", new Vector2(560f, 60f), UiAnchor.MiddleLeft, new Vector2(24f, 0f), UiStyle.Body, TextAnchor.MiddleLeft);
            var keyboard = UiKit.Button(line, "Keyboard", "", new Vector2(330f, 58f), UiAnchor.MiddleRight, new Vector2(-370f, 0f),
                () => panel.Choose(row, InputDevice.Keyboard));
            var gamepad = UiKit.Button(line, "Gamepad", "", new Vector2(330f, 58f), UiAnchor.MiddleRight, new Vector2(-20f, 0f),
                () => panel.Choose(row, InputDevice.Gamepad));
            // Called in index order, so a row's place in the panel matches the number its buttons
            // pass to Choose.
            panel.AddRow(caption, keyboard, gamepad, line);
            first ??= keyboard;
        }
        // Uses the row formula with the index after the last row, so the message stays under the
        // list if the row count changes.
        panel.message = UiKit.Label(box, "Message", "", new Vector2(1300f, 44f), UiAnchor.Top, new Vector2(0f, -135f - BindingsPanel.RowsPerPage * RowHeight),
            UiStyle.Small, color: UiStyle.Accent);

        // Page is read at the press, so the step starts from the page then showing. No range limit
        // is applied in this lambda or the one for Next.
        UiKit.Button(box, "Previous", "<", new Vector2(100f, 96f), UiAnchor.BottomLeft, new Vector2(60f, 40f), () => panel.ShowPage(panel.Page - 1));
        panel.pageText = UiKit.Label(box, "Page", "", new Vector2(160f, 96f), UiAnchor.BottomLeft, new Vector2(170f, 40f), UiStyle.Body, color: UiStyle.Accent, bold: true);
        UiKit.Button(box, "Next", ">", new Vector2(100f, 96f), UiAnchor.BottomLeft, new Vector2(340f, 40f), () => panel.ShowPage(panel.Page + 1));
        UiKit.Button(box, "Reset", "RESET ALL", new Vector2(320f, 96f), UiAnchor.Bottom, new Vector2(60f, 40f), panel.ResetAll);
        UiKit.Button(box, "Back", "BACK", new Vector2(300f, 96f), UiAnchor.BottomRight, new Vector2(-60f, 40f), panel.Close, Key.Escape);
        // The first row's keyboard button takes the initial focus; it stays null if there are no
        // rows.
        UiKit.Focus(screen).firstSelected = first;

        // A scope without buttons: while it shows, the focus system leaves every key to the panel.
        var capture = UiKit.Screen(screen, "Capture", UiStyle.Shade, active: false).SceneObject;
        var captureBox = UiKit.Panel(capture, "Box", new Vector2(900f, 300f), color: CaptureFill).SceneObject;
        panel.captureText = UiKit.Label(captureBox, "Text", "", new Vector2(840f, 220f), UiAnchor.Middle, default, UiStyle.Body);
        UiKit.Focus(capture);
        panel.capturePanel = capture;
        return panel;
    }
}
