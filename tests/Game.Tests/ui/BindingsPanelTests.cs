/*
 * Drives the rebinding panel in a headless engine and checks what the player sees, the live input
 * bindings and the JSON file together. The constructor installs the binding settings and builds
 * the screen, and OpenPanel then walks to the panel with the keyboard. From there a test either
 * taps keys through the host or calls the panel directly. Bound reads the live bindings and File
 * reads the stored ones, so a step is checked on both sides.
 */
using System.Text.Json.Nodes;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Input;
using Skyforge.Game.Content.Ui;
using Skyforge.Game.Settings;

namespace Skyforge.Game.Tests.ui;

/// <summary>Rebinding from the controls section, driven by keyboard focus: live bindings, refused clashes, settings.json.</summary>
public sealed class BindingsPanelTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private SettingsScreen screen = null!;

    public BindingsPanelTests()
    {
        BindingSettings.Install(host.Engine);
        host.Build(_ => screen = SettingsScreenBuilder.Build(UiKit.Canvas("Canvas").SceneObject));
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private InputActions Actions => host.Engine.Input.Actions;

    private string PathOfFile => BindingSettings.PathOf(host.Engine);

    /// <summary>
    /// Parses the file afresh on each call, so an assert sees what is on disk now. It throws when
    /// the file does not exist or its root is not an object.
    /// </summary>
    private JsonObject File() => (JsonObject)JsonNode.Parse(System.IO.File.ReadAllText(PathOfFile))!;

    private string? Focused => host.Engine.Ui.Focus.Current?.SceneObject.Name;

    private BindingsPanel Panel => screen.bindings!;

    private string[] Bound(string action, InputDevice device) => Actions.GetBindings(action, device).Select(static b => b.ToString()).ToArray();

    // Opens the controls section and reaches its rebinding button with Tab, as a keyboard player would.
    private void OpenPanel()
    {
        screen.Open(null);
        host.Step();
        screen.ShowSection(3);
        host.Step();
        // The limit of 40 taps turns an unreachable button into a failed assert below instead of
        // an endless loop.
        for (var i = 0; i < 40 && Focused != "Rebind"; i++) host.Tap(Key.Tab);
        Assert.Equal("Rebind", Focused);
        host.Tap(Key.Enter);
        Assert.True(Panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Presses and releases one input by its enum name; an unknown name throws in Enum.Parse. A
    /// gamepad button gets a frame while down and another after release, so the engine sees both
    /// states.
    /// </summary>
    private void Press(InputDevice device, string name)
    {
        if (device == InputDevice.Keyboard)
        {
            host.Tap(Enum.Parse<Key>(name));
            return;
        }
        host.Engine.Input.SetGamepadButton(Enum.Parse<GamepadButton>(name), true);
        host.Step();
        host.Engine.Input.SetGamepadButton(Enum.Parse<GamepadButton>(name), false);
        host.Step();
    }

    /// <summary>
    /// The free input is given to MoveForward first, and moveBack lists the bindings MoveBack must
    /// still have after it was refused the same input.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, "K", new[] { "S", "Down" })]
    [InlineData(InputDevice.Gamepad, "LeftStick", new[] { "LeftY-" })]
    public void A_chosen_binding_waits_for_the_next_press_applies_live_saves_and_refuses_a_clash(InputDevice device, string free, string[] moveBack)
    {
        // An unrelated entry is in the file beforehand, to show that saving and resetting bindings
        // leave it alone.
        System.IO.File.WriteAllText(PathOfFile, """{ "vsync": "off" }""");
        OpenPanel();
        Assert.Equal("Keyboard", Focused);
        // Each row has a keyboard and a gamepad button side by side, and focus starts on the
        // keyboard one.
        if (device == InputDevice.Gamepad) host.Tap(Key.Right);
        Assert.Equal(device.ToString(), Focused);

        host.Tap(Key.Enter);
        Assert.Equal(("MoveForward", device), Panel.Capturing);
        Press(device, free);
        Assert.Null(Panel.Capturing);
        Assert.Equal([free], Bound("MoveForward", device));
        // Stored as a list under the action and the device name in lower case, so the gamepad case
        // reads bindings, MoveForward, gamepad, first entry.
        Assert.Equal(free, File()["bindings"]!["MoveForward"]![device.ToString().ToLowerInvariant()]![0]!.GetValue<string>());
        Assert.Equal("off", File()["vsync"]!.GetValue<string>());

        // The next row's action may not take it as well: refused, and the message says who has it.
        host.Tap(Key.Down);
        host.Tap(Key.Enter);
        Assert.Equal(("MoveBack", device), Panel.Capturing);
        Press(device, free);
        Assert.Equal(moveBack, Bound("MoveBack", device));
        Assert.Contains("move forward", Panel.Notice, StringComparison.Ordinal);
        Assert.Empty(Actions.FindConflicts());

        // Escape while waiting cancels without closing the panel.
        host.Tap(Key.Enter);
        host.Tap(Key.Escape);
        Assert.Null(Panel.Capturing);
        Assert.True(Panel.SceneObject.ActiveSelf);
        Assert.Equal(moveBack, Bound("MoveBack", device));

        // Resetting takes the whole bindings entry out of the file instead of writing the defaults
        // into it.
        Panel.ResetAll();
        Assert.True(Actions.IsDefault("MoveForward", device));
        Assert.False(File().ContainsKey("bindings"));
        Assert.Equal("off", File()["vsync"]!.GetValue<string>());
    }

    [Fact]
    public void Pages_cover_every_action_once()
    {
        OpenPanel();
        var seen = new List<string>();
        // Division rounded up, so a partly filled last page counts: with 8 rows a page, 17 actions
        // would give (17 + 7) / 8 = 3 pages.
        var pages = (Actions.Definitions.Count + BindingsPanel.RowsPerPage - 1) / BindingsPanel.RowsPerPage;
        for (var p = 0; p < pages; p++)
        {
            Panel.ShowPage(p);
            for (var r = 0; r < BindingsPanel.RowsPerPage; r++)
            {
                Panel.Choose(r, InputDevice.Keyboard);
                // Rows past the last action on the final page must capture nothing, or the list
                // compared below would be too long.
                if (Panel.Capturing is { } c) seen.Add(c.Action);
                // Ends the capture before the next row is chosen; one left running could be
                // counted again for an empty row.
                Panel.Cancel();
            }
        }
        // Compares order as well as content, so a skipped, repeated or misplaced action fails.
        Assert.Equal(Actions.Definitions.Select(static d => d.Name), seen);
        // The pages count from 0, so this asks for one past the last and must wrap to the first.
        Panel.ShowPage(pages);
        Assert.Equal(0, Panel.Page);
    }
}
