/*
 * Checks how key and pad bindings are loaded, validated, changed and stored.
 * BindingSettings.Install sets up the actions with their defaults and applies the player's changes
 * from the settings file, and Save writes those changes back. A mistake in the game's own bindings
 * stops with an exception, while a mistake in the player's settings only costs the bad entry.
 */
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Game.Content.Input;

namespace Skyforge.Game.Tests.Content.Input;

/// <summary>The game's bindings file and the player's changes in settings.json.</summary>
public sealed class BindingSettingsTests
{
    [Fact]
    public void The_default_bindings_have_no_conflicts_and_every_action_a_pad_button()
    {
        using var host = new HeadlessHost();
        BindingSettings.Install(host.Engine);
        var actions = host.Input.Actions;
        Assert.Empty(actions.FindConflicts());
        // Keyboard look is the mouse and the pad walks the focus with the d-pad alone; everything else has both.
        foreach (var d in actions.Definitions)
        {
            if (d.Name != "UiNext") Assert.True(d.DefaultGamepad.Count > 0, $"{d.Name} has no pad binding");
            if (!d.Name.StartsWith("Look", StringComparison.Ordinal)) Assert.True(d.DefaultKeyboard.Count > 0, $"{d.Name} has no key");
        }
        Assert.DoesNotContain(actions.GetBindings("WeaponDown", InputDevice.Keyboard), b => b.Key == Key.K); // K is the sonar's debug key
    }

    [Theory]
    [InlineData("{\"actions\": [{\"name\": \"Jump\", \"caption\": \"jump\", \"context\": \"Foot\", \"keyboard\": [\"Spacebar\"]}]}", "unknown keyboard binding")]
    [InlineData("{\"actions\": [{\"name\": \"Jump\", \"caption\": \"jump\", \"context\": \"Sky\"}]}", "unknown context")]
    [InlineData("{\"actions\": [{\"name\": \"A\", \"caption\": \"a\", \"context\": \"Foot\"}, {\"name\": \"A\", \"caption\": \"a\", \"context\": \"Foot\"}]}", "listed twice")]
    [InlineData("[]", "needs an \"actions\" list")]
    public void A_mistake_in_the_bindings_file_is_one_clear_message(string json, string message)
    {
        // The four cases are a misspelt key, a context that does not exist, a repeated action
        // name, and a root that is a list instead of an object.
        var e = Assert.Throws<InvalidDataException>(() => BindingsFile.Parse(json));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Changed_bindings_are_saved_beside_the_other_settings_and_read_back_at_the_next_start()
    {
        using var host = new HeadlessHost();
        var path = BindingSettings.PathOf(host.Engine);
        // An unrelated setting is put in first to prove that Save keeps what it does not own.
        File.WriteAllText(path, "{ \"seed\": 7 }");
        BindingSettings.Install(host.Engine);
        host.Input.Actions.SetBindings("Jump", InputDevice.Keyboard, [InputBinding.OfKey(Key.J)]);
        host.Input.Actions.SetBindings("Sonar", InputDevice.Gamepad, [InputBinding.OfAxis(GamepadAxis.LeftTrigger, 1)]);
        BindingSettings.Save(host.Engine);
        var text = File.ReadAllText(path);
        Assert.Contains("\"seed\": 7", text, StringComparison.Ordinal);

        // A second host on the same data directory stands for the next start of the game, so the
        // bindings can only have come from disk.
        using var next = new HeadlessHost(new Skyforge.Engine.EngineOptions { DataDirectory = host.DataDirectory });
        BindingSettings.Install(next.Engine);
        Assert.Equal([InputBinding.OfKey(Key.J)], next.Input.Actions.GetBindings("Jump", InputDevice.Keyboard));
        // An axis binding carries its direction, and the 1 given above appears as the plus sign in
        // its text form.
        Assert.Equal("LeftTrigger+", next.Input.Actions.GetBindings("Sonar", InputDevice.Gamepad)[0].ToString());
        // Changes are kept per device: Jump has a new key, but its pad button still counts as
        // default.
        Assert.True(next.Input.Actions.IsDefault("Jump", InputDevice.Gamepad));

        next.Input.Actions.ResetToDefaults();
        BindingSettings.Save(next.Engine);
        // Only differences from the defaults are stored, so after a reset the whole section
        // disappears from the file.
        Assert.DoesNotContain("bindings", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_entry_in_settings_is_skipped_with_a_warning_and_the_others_still_apply()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(BindingSettings.PathOf(host.Engine),
            "{\"bindings\": {\"Jump\": {\"keyboard\": [\"NoSuchKey\"]}, \"Nope\": {}, \"Fire\": {\"keyboard\": [\"G\"], \"mouse\": [\"Left\"]}}}");
        BindingSettings.Install(host.Engine);
        var a = host.Input.Actions;
        Assert.True(a.IsDefault("Jump", InputDevice.Keyboard));
        Assert.Equal([InputBinding.OfKey(Key.G)], a.GetBindings("Fire", InputDevice.Keyboard));
        // The three warnings are for the unknown key of Jump, the unknown action Nope and the
        // unknown device "mouse" under Fire. Fire's keyboard entry still applies, so one bad
        // device does not discard its neighbour.
        Assert.Equal(3, host.Log.Lines.Count(l => l.Text.StartsWith("Bindings: ", StringComparison.Ordinal) && l.Text.Contains("ignored", StringComparison.Ordinal)));
    }
}
