using Skyforge.Engine.Input;

namespace Skyforge.Packages.Controls;

/// <summary>
/// A control's hint text for each prompt device, kept until the bindings change: a control asks every frame, and an
/// unchanged prompt (or one that flips between keyboard and pad) costs no new string.
/// </summary>
public struct PromptStamp
{
    private int version;
    private bool taken;
    private string? keyboard;
    private string? gamepad;

    /// <summary>The hint for the device prompts are shown for now, built by <paramref name="build"/> when not yet known.</summary>
    public string Get<TState>(InputState input, TState state, Func<InputState, TState, string> build)
    {
        var v = input.Actions.Version;
        if (!taken || v != version)
        {
            taken = true;
            version = v;
            keyboard = gamepad = null;
        }
        if (ActionCaptions.PromptDevice(input) == InputDevice.Gamepad) return gamepad ??= build(input, state);
        return keyboard ??= build(input, state);
    }

    /// <summary>Forgets what it kept.</summary>
    public void Reset()
    {
        taken = false;
        keyboard = gamepad = null;
    }
}
