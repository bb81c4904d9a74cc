/*
 * Builds the whole settings screen once, inactive, and wires it to the SettingsScreen component
 * that runs it. For each section it makes a tab and a page of rows, and registers the page, the
 * value and cost labels and the first button with that component. The buttons call back into the
 * component, which also receives the rebind button, the bindings panel and the display
 * confirmation. The bindings panel and the confirmation are built after the pages, and that order
 * decides which buttons the keys reach.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Game.Settings;

namespace Skyforge.Game.Content.Ui;

/// <summary>Builds the settings screen on a canvas: section tabs, a row per setting with its two steps, reset and back.</summary>
public static class SettingsScreenBuilder
{
    private static readonly Vector2 BoxSize = new(1400f, 1010f);
    private const float RowHeight = 96f;
    // Between the tabs and the bottom buttons.
    private const float PageHeight = 620f;

    public static SettingsScreen Build(SceneObject canvas)
    {
        var screen = UiKit.Screen(canvas, "Settings Screen", UiStyle.Shade, active: false).SceneObject;
        var settings = screen.AddComponent<SettingsScreen>();
        var box = UiKit.Panel(screen, "Box", BoxSize).SceneObject;
        UiKit.Label(box, "Title", "SETTINGS", new Vector2(1300f, 80f), UiAnchor.Top, new Vector2(0f, -30f), UiStyle.Title, bold: true);

        Button? first = null;
        BindingsPanel? bindings = null;
        var sections = settings.Sections;
        for (var i = 0; i < sections.Count; i++)
        {
            // A for loop has one shared variable, so a lambda capturing i would see its final
            // value; this copy gives each tab its own index.
            var index = i;
            // Centres the tabs on the box, 260 apart. Four sections give -390, -130, 130 and 390,
            // which leaves 20 between tabs 240 wide.
            var x = (i - (sections.Count - 1) / 2f) * 260f;
            UiKit.Button(box, "Tab " + sections[i].Name, sections[i].Name, new Vector2(240f, 76f), UiAnchor.Top, new Vector2(x, -130f),
                () => settings.ShowSection(index));

            var page = UiKit.Node(box, "Page " + sections[i].Name, new Vector2(1300f, PageHeight), UiAnchor.Top, new Vector2(0f, -230f)).SceneObject;
            // Pages are added in section order, the order of the index that the tabs pass to
            // ShowSection.
            settings.AddPage(page);
            var rows = sections[i].Rows;
            // A long section packs its rows tighter so they all fit the page (the controls keep room for their button).
            var extra = sections[i].Name == "CONTROLS" ? 100f : 0f;
            // Six rows keep the full 96, while seven get 620 / 7, about 88.6. CONTROLS has 520 to
            // share, so it shrinks from six rows on, to about 86.7. Math.Max keeps the divisor at
            // 1 for an empty section.
            var rowHeight = MathF.Min(RowHeight, (PageHeight - extra) / Math.Max(1, rows.Count));
            var control = rowHeight - 20f;
            for (var r = 0; r < rows.Count; r++)
            {
                var row = rows[r];
                var line = UiKit.Panel(page, "Row " + row.Key, new Vector2(1240f, rowHeight - 10f), UiAnchor.Top, new Vector2(0f, -r * rowHeight),
                    UiStyle.PanelSoft, accentBar: false).SceneObject;
                // Panel has just added this Image, so it cannot be null here. Panel leaves its
                // raycast setting alone, so the row's backdrop is taken out of pointer hits by
                // hand.
                line.GetComponent<Image>()!.RaycastTarget = false;
                UiKit.Label(line, "Caption", row.Caption, new Vector2(row.HasCost ? 520f : 640f, control), UiAnchor.MiddleLeft, new Vector2(30f, 0f), UiStyle.Body,
                    TextAnchor.MiddleLeft);
                if (row.HasCost)
                    settings.AddCost(row, UiKit.Label(line, "Cost", "", new Vector2(170f, control), UiAnchor.MiddleRight, new Vector2(-550f, 0f), UiStyle.Small,
                        TextAnchor.MiddleRight, color: UiStyle.TextDim));
                // Offsets run inward from the right edge with gaps of 10: More 20 to 120, Value
                // 130 to 430, Less 440 to 540, Cost from 550. A wider control means moving those
                // to its left.
                var less = UiKit.Button(line, "Less", "<", new Vector2(100f, control), UiAnchor.MiddleRight, new Vector2(-440f, 0f), () => settings.Step(row, -1));
                var value = UiKit.Label(line, "Value", "", new Vector2(300f, control), UiAnchor.MiddleRight, new Vector2(-130f, 0f), UiStyle.Body,
                    color: UiStyle.Accent, bold: true);
                UiKit.Button(line, "More", ">", new Vector2(100f, control), UiAnchor.MiddleRight, new Vector2(-20f, 0f), () => settings.Step(row, 1));
                settings.AddValue(row, value);
                if (r == 0) settings.AddFirst(less);
                first ??= less;
            }
            // An empty section still registers an entry, so each section adds exactly one and the
            // entries stay in step with the pages.
            if (rows.Count == 0) settings.AddFirst(null);
            // Must test the same name as the extra space above: the 100 kept free there holds this
            // button's offset of 10 and height of 86.
            if (sections[i].Name == "CONTROLS")
                settings.rebind = UiKit.Button(page, "Rebind", "KEYS AND BUTTONS", new Vector2(520f, 86f), UiAnchor.Top, new Vector2(0f, -rows.Count * rowHeight - 10f),
                    settings.OpenBindings);
        }

        UiKit.Button(box, "Reset", "RESET SECTION", new Vector2(360f, 96f), UiAnchor.BottomLeft, new Vector2(60f, 50f), settings.ResetSection);
        UiKit.Button(box, "Back", "BACK", new Vector2(300f, 96f), UiAnchor.BottomRight, new Vector2(-60f, 50f), settings.Close, Key.Escape);
        // Focus starts on the first row's Less button of the first section that has rows, or stays
        // null when none has.
        UiKit.Focus(screen).firstSelected = first;
        bindings = BindingsPanelBuilder.Build(screen, box);
        settings.bindings = bindings;

        // Built last, so while it shows its buttons are the ones the keys reach.
        var confirm = UiKit.Screen(screen, "Confirm Display", UiStyle.Shade, active: false).SceneObject;
        var confirmBox = UiKit.Panel(confirm, "Box", new Vector2(900f, 360f)).SceneObject;
        settings.confirmText = UiKit.Label(confirmBox, "Text", "", new Vector2(840f, 120f), UiAnchor.Top, new Vector2(0f, -50f), UiStyle.Body);
        // Enter and Escape only give these two buttons their main and cancel roles; UiKit adds no
        // KeyShortcut for those keys, so the panel needs the focus scope added below.
        UiKit.Button(confirmBox, "Keep", "KEEP", new Vector2(300f, 96f), UiAnchor.Bottom, new Vector2(-170f, 50f), settings.Keep, Key.Enter);
        UiKit.Button(confirmBox, "Revert", "GO BACK", new Vector2(300f, 96f), UiAnchor.Bottom, new Vector2(170f, 50f), settings.Revert, Key.Escape);
        UiKit.Focus(confirm);
        settings.confirmPanel = confirm;
        return settings;
    }
}
