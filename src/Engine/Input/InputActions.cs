namespace Skyforge.Engine.Input;

/// <summary>
/// The game's named actions and their bindings per device: what the game reads instead of keys. Definitions and
/// defaults come from the game's bindings file; the player's changes replace an action's bindings for one device
/// (kept in settings.json by the game). Reads respect the input state's suppression and spent keys.
/// An action is held while any of its bindings is (a stick direction past half way), and its press and release
/// edges are taken against the end of the previous frame.
/// </summary>
public sealed class InputActions
{
    private const float AxisPress = 0.5f;
    private readonly InputState input;
    private readonly List<ActionDefinition> definitions = new();
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    private readonly List<InputBinding[]> keyboard = new();
    private readonly List<InputBinding[]> gamepad = new();
    private readonly List<bool> lastKeyboard = new();
    private readonly List<bool> lastGamepad = new();
    private readonly List<bool> lastRaw = new();

    internal InputActions(InputState input) => this.input = input;

    public IReadOnlyList<ActionDefinition> Definitions => definitions;

    /// <summary>Rises with every change of a binding, so captions can tell when to rebuild.</summary>
    public int Version { get; private set; }

    public event Action? BindingsChanged;

    /// <summary>Adds an action with its default bindings, or replaces the one of that name.</summary>
    public void Define(ActionDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (index.TryGetValue(definition.Name, out var i))
        {
            definitions[i] = definition;
            keyboard[i] = definition.DefaultKeyboard.ToArray();
            gamepad[i] = definition.DefaultGamepad.ToArray();
        }
        else
        {
            index[definition.Name] = definitions.Count;
            definitions.Add(definition);
            keyboard.Add(definition.DefaultKeyboard.ToArray());
            gamepad.Add(definition.DefaultGamepad.ToArray());
            lastKeyboard.Add(false);
            lastGamepad.Add(false);
            lastRaw.Add(false);
        }
        Changed();
    }

    public bool Has(string action) => index.ContainsKey(action);

    public ActionDefinition? Find(string action) => index.TryGetValue(action, out var i) ? definitions[i] : null;

    public IReadOnlyList<InputBinding> GetBindings(string action, InputDevice device)
        => index.TryGetValue(action, out var i) ? Of(i, device) : Array.Empty<InputBinding>();

    /// <summary>Replaces an action's bindings for the device of the bindings; bindings of another device are refused.</summary>
    public void SetBindings(string action, InputDevice device, IEnumerable<InputBinding> bindings)
    {
        if (!index.TryGetValue(action, out var i)) throw new ArgumentException($"There is no action '{action}'", nameof(action));
        if (device == InputDevice.Mouse) throw new ArgumentException("The mouse has no bindings", nameof(device));
        var list = bindings.Distinct().ToArray();
        if (list.Any(b => b.Device != device)) throw new ArgumentException($"A binding of another device than the {device}", nameof(bindings));
        if (device == InputDevice.Gamepad) gamepad[i] = list; else keyboard[i] = list;
        Changed();
    }

    public bool IsDefault(string action, InputDevice device)
        => index.TryGetValue(action, out var i) && Of(i, device).SequenceEqual(definitions[i].Defaults(device));

    public void Reset(string action)
    {
        if (!index.TryGetValue(action, out var i)) return;
        keyboard[i] = definitions[i].DefaultKeyboard.ToArray();
        gamepad[i] = definitions[i].DefaultGamepad.ToArray();
        Changed();
    }

    public void ResetToDefaults()
    {
        for (var i = 0; i < definitions.Count; i++)
        {
            keyboard[i] = definitions[i].DefaultKeyboard.ToArray();
            gamepad[i] = definitions[i].DefaultGamepad.ToArray();
        }
        Changed();
    }

    /// <summary>Every pair of actions live at the same time that share a binding.</summary>
    public IReadOnlyList<BindingConflict> FindConflicts()
    {
        var found = new List<BindingConflict>();
        for (var i = 0; i < definitions.Count; i++)
            for (var j = i + 1; j < definitions.Count; j++)
            {
                if (!ActionContexts.LiveTogether(definitions[i].Context, definitions[j].Context)) continue;
                foreach (var b in keyboard[i].Concat(gamepad[i]))
                    if (keyboard[j].Contains(b) || gamepad[j].Contains(b)) found.Add(new BindingConflict(b, definitions[i].Name, definitions[j].Name));
            }
        return found;
    }

    /// <summary>The actions that would clash with <paramref name="binding"/> if it were given to <paramref name="action"/>.</summary>
    public IReadOnlyList<string> ConflictsWith(string action, InputBinding binding)
    {
        if (!index.TryGetValue(action, out var i)) return Array.Empty<string>();
        var found = new List<string>();
        for (var j = 0; j < definitions.Count; j++)
        {
            if (j == i || !ActionContexts.LiveTogether(definitions[i].Context, definitions[j].Context)) continue;
            if (Of(j, binding.Device).Contains(binding)) found.Add(definitions[j].Name);
        }
        return found;
    }

    // ---- reading ---------------------------------------------------------------------------------

    /// <summary>0..1: a key or button gives 1, a stick or trigger how far it is pushed that way (past the dead zone).</summary>
    public float Value(string action)
    {
        if (!index.TryGetValue(action, out var i)) return 0f;
        return MathF.Max(Value(keyboard[i]), Value(gamepad[i]));
    }

    /// <summary>-1..1 from two opposite actions ("MoveLeft", "MoveRight").</summary>
    public float Axis(string negative, string positive) => Value(positive) - Value(negative);

    public bool IsHeld(string action) => index.TryGetValue(action, out var i) && (Held(keyboard[i]) || Held(gamepad[i]));

    public bool WasPressed(string action)
        => index.TryGetValue(action, out var i) && IsHeldAt(i) && !(lastKeyboard[i] || lastGamepad[i]);

    public bool WasReleased(string action)
        => index.TryGetValue(action, out var i) && !IsHeldAt(i) && (lastKeyboard[i] || lastGamepad[i]);

    /// <summary>Pressed this frame through a binding of <paramref name="device"/>.</summary>
    public bool WasPressedOn(string action, InputDevice device)
    {
        if (!index.TryGetValue(action, out var i)) return false;
        return device == InputDevice.Gamepad ? Held(gamepad[i]) && !lastGamepad[i] : device == InputDevice.Keyboard && Held(keyboard[i]) && !lastKeyboard[i];
    }

    /// <summary>Pressed this frame, read past the suppression (for the overlay that holds the input).</summary>
    public bool RawWasPressed(string action)
        => index.TryGetValue(action, out var i) && RawHeld(i) && !lastRaw[i];

    internal void EndFrame()
    {
        for (var i = 0; i < definitions.Count; i++)
        {
            lastKeyboard[i] = Held(keyboard[i]);
            lastGamepad[i] = Held(gamepad[i]);
            lastRaw[i] = RawHeld(i);
        }
    }

    /// <summary>Spends the keys and pad buttons of an action that went down (an overlay took it): nothing below sees them.</summary>
    public void Consume(string action)
    {
        if (!index.TryGetValue(action, out var i)) return;
        foreach (var b in keyboard[i]) if (b.Kind == BindingKind.Key) input.Consume(b.Key);
        foreach (var b in gamepad[i]) if (b.Kind == BindingKind.PadButton) input.Consume(b.Button);
    }

    private bool RawHeld(int i)
    {
        foreach (var b in keyboard[i]) if (input.RawKey(b.Key)) return true;
        foreach (var b in gamepad[i])
        {
            if (b.Kind == BindingKind.PadButton ? input.RawGamepadButton(b.Button) : AxisValue(b, input.RawGamepadAxis(b.Axis)) >= AxisPress) return true;
        }
        return false;
    }

    private bool IsHeldAt(int i) => Held(keyboard[i]) || Held(gamepad[i]);

    private InputBinding[] Of(int i, InputDevice device) => device == InputDevice.Gamepad ? gamepad[i] : keyboard[i];

    private bool Held(InputBinding[] bindings)
    {
        foreach (var b in bindings) if (Value(b) >= AxisPress) return true;
        return false;
    }

    private float Value(InputBinding[] bindings)
    {
        var best = 0f;
        foreach (var b in bindings) best = MathF.Max(best, Value(b));
        return best;
    }

    private float Value(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => input.GetKey(b.Key) ? 1f : 0f,
        BindingKind.PadButton => input.GetGamepadButton(b.Button) ? 1f : 0f,
        _ => AxisValue(b),
    };

    private float AxisValue(InputBinding b) => AxisValue(b, input.GetGamepadAxis(b.Axis));

    private static float AxisValue(InputBinding b, float v)
    {
        if (b.Axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger)
            return b.Sign > 0 && DeadZones.TriggerHeld(v) ? v : 0f;
        return MathF.Max(0f, DeadZones.Stick(v) * b.Sign);
    }

    private void Changed()
    {
        Version++;
        BindingsChanged?.Invoke();
    }
}
