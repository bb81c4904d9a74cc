using Skyforge.Engine.Input;

namespace Skyforge.Packages.Controls;

/// <summary>
/// What a prompt's text depends on: the bindings' version and the device prompts are shown for. A control rebuilds
/// its hint only when this changes, so an unchanged prompt costs no new string each frame.
/// </summary>
public struct PromptStamp
{
    private int version;
    private InputDevice device;
    private bool taken;

    /// <summary>True (and remembers the new state) when the bindings or the prompt device changed since the last call.</summary>
    public bool Changed(InputState input)
    {
        var v = input.Actions.Version;
        var d = ActionCaptions.PromptDevice(input);
        if (taken && v == version && d == device) return false;
        taken = true;
        version = v;
        device = d;
        return true;
    }

    /// <summary>Forgets the state, so the next <see cref="Changed"/> answers true.</summary>
    public void Reset() => taken = false;
}
