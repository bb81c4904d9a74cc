namespace Skyforge.Engine.Input;

/// <summary>A named action, what it is called on screen, when it is live and its default bindings per device.</summary>
public sealed record ActionDefinition(
    string Name,
    string Caption,
    ActionContext Context,
    IReadOnlyList<InputBinding> DefaultKeyboard,
    IReadOnlyList<InputBinding> DefaultGamepad)
{
    public IReadOnlyList<InputBinding> Defaults(InputDevice device) => device == InputDevice.Gamepad ? DefaultGamepad : DefaultKeyboard;
}
