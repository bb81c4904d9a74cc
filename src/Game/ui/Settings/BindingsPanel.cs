using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Input;
using Skyforge.Packages.Controls;

namespace Skyforge.Game.Settings;

/// <summary>
/// Rebinding under the controls section: a page of actions with their keyboard and pad bindings. Choosing one
/// waits for the next key or pad button (Esc cancels) and applies it at once. A binding that a live action
/// already uses is refused with a message naming that action, so nothing changes behind the player's back.
/// Every change and the reset are saved to settings.json.
/// </summary>
public sealed class BindingsPanel : Behaviour
{
    public const int RowsPerPage = 8;

    private readonly List<(Text Caption, Text Keyboard, Text Gamepad, SceneObject Row)> rows = [];
    private readonly List<(Button Keyboard, Button Gamepad)> buttons = [];

    public Text? pageText;
    public Text? message;
    public SceneObject? capturePanel;
    public Text? captureText;

    /// <summary>The settings box under the panel, hidden while the panel shows so its text does not show through.</summary>
    public SceneObject? under;

    public int Page { get; private set; }

    /// <summary>The action and device waiting for a key, if any.</summary>
    public (string Action, InputDevice Device)? Capturing { get; private set; }

    public string Notice => message.Exists() ? message.Value : "";

    private IReadOnlyList<ActionDefinition> Actions => Engine.Input.Actions.Definitions;

    private int PageCount => Math.Max(1, (Actions.Count + RowsPerPage - 1) / RowsPerPage);

    internal void AddRow(Text caption, Button keyboard, Button gamepad, SceneObject row)
    {
        rows.Add((caption, CaptionOf(keyboard), CaptionOf(gamepad), row));
        buttons.Add((keyboard, gamepad));
    }

    private static Text CaptionOf(Button button) => button.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;

    public void Open()
    {
        SceneObject.SetActive(true);
        if (under.Exists()) under.SetActive(false);
        if (buttons.Count > 0 && SceneObject.GetComponent<FocusScope>() is { } scope) scope.firstSelected = buttons[0].Keyboard;
        Say("");
        ShowPage(0);
    }

    public void Close()
    {
        Cancel();
        SceneObject.SetActive(false);
        if (under.Exists()) under.SetActive(true);
    }

    public void ShowPage(int page)
    {
        Page = ((page % PageCount) + PageCount) % PageCount;
        Refresh();
    }

    /// <summary>Starts waiting for a key or button for the action in row <paramref name="row"/> of this page.</summary>
    public void Choose(int row, InputDevice device)
    {
        var i = Page * RowsPerPage + row;
        if (i >= Actions.Count) return;
        Capturing = (Actions[i].Name, device);
        // Focus comes back to the chosen binding when the capture overlay closes, not to the panel's first.
        if (row < buttons.Count && SceneObject.GetComponent<FocusScope>() is { } scope)
            scope.firstSelected = device == InputDevice.Gamepad ? buttons[row].Gamepad : buttons[row].Keyboard;
        if (captureText.Exists())
            captureText.Value = $"{Capitalised(Actions[i].Caption)}: press a {(device == InputDevice.Gamepad ? "pad button" : "key")}\n(Esc cancels)";
        if (capturePanel.Exists()) capturePanel.SetActive(true);
    }

    public void Cancel()
    {
        Capturing = null;
        if (capturePanel.Exists()) capturePanel.SetActive(false);
    }

    /// <summary>Gives the waiting action <paramref name="binding"/>, unless a live action already answers it.</summary>
    public void Bind(InputBinding binding)
    {
        if (Capturing is not { } c) return;
        Cancel();
        var actions = Engine.Input.Actions;
        var caption = actions.Find(c.Action)?.Caption ?? c.Action;
        var clash = actions.ConflictsWith(c.Action, binding);
        if (clash.Count > 0)
        {
            var other = string.Join(", ", clash.Select(n => actions.Find(n)?.Caption ?? n));
            Say($"{Caption(binding)} is already used by {other}: {caption} not changed.");
            return;
        }
        actions.SetBindings(c.Action, c.Device, [binding]);
        BindingSettings.Save(Engine);
        Say($"{caption}: {Caption(binding)}");
        Refresh();
    }

    public void ResetAll()
    {
        Cancel();
        Engine.Input.Actions.ResetToDefaults();
        BindingSettings.Save(Engine);
        Say("Every binding is back to its default.");
        Refresh();
    }

    // The capture overlay has no buttons, so the focus system leaves the keys to this.
    protected override void Update()
    {
        if (Capturing is not { } c) return;
        var input = Engine.Input;
        if (input.RawKeyDown(Key.Escape))
        {
            input.Consume(Key.Escape);
            input.Consume(Key.Back);
            Cancel();
            return;
        }
        if (c.Device == InputDevice.Keyboard)
        {
            for (var k = Key.None + 1; k < Key.Back; k++)
                if (input.RawKeyDown(k)) { input.Consume(k); Bind(InputBinding.OfKey(k)); return; }
        }
        else
        {
            for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
                if (input.RawGamepadButtonDown(b)) { input.Consume(b); Bind(InputBinding.OfButton(b)); return; }
        }
    }

    private void Say(string text)
    {
        if (message.Exists()) message.Value = text;
    }

    private void Refresh()
    {
        var actions = Engine.Input.Actions;
        for (var r = 0; r < rows.Count; r++)
        {
            var i = Page * RowsPerPage + r;
            var (caption, keyboard, gamepad, row) = rows[r];
            row.SetActive(i < Actions.Count);
            if (i >= Actions.Count) continue;
            var d = Actions[i];
            caption.Value = Capitalised(d.Caption);
            keyboard.Value = List(actions.GetBindings(d.Name, InputDevice.Keyboard));
            gamepad.Value = List(actions.GetBindings(d.Name, InputDevice.Gamepad));
        }
        if (pageText.Exists()) pageText.Value = $"{Page + 1} / {PageCount}";
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    private static string List(IReadOnlyList<InputBinding> bindings) => bindings.Count == 0 ? "-" : string.Join(" ", bindings.Select(Caption));

    private static string Caption(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => KeyCaptions.Of(b.Key),
        BindingKind.PadButton => KeyCaptions.Of(b.Button),
        _ => b.ToString(),
    };
}
