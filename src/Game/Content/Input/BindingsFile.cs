/*
 * Turns JSON text listing actions into ActionDefinition objects, each with one keyboard and one
 * gamepad binding list. Default runs Parse on the file beside the program and caches the result,
 * while Parse also works alone on any text. Parse takes required strings through Text and optional
 * lists through Bindings. A broken rule throws InvalidDataException at once, so a caller gets the
 * whole list or none of it. BindingSettings.Install defines these actions before it applies the
 * player's changes.
 */
using System.Text.Json;
using Skyforge.Engine.Input;

namespace Skyforge.Game.Content.Input;

/// <summary>
/// The game's actions and their default bindings, read from "Content/Input/bindings.json" beside the program.
/// A mistake in the file (an unknown key or button, an action twice, an unknown context) is one clear message.
/// </summary>
public static class BindingsFile
{
    public const string RelativePath = "Content/Input/bindings.json";

    // Read on first use and never changed after; a failed read is tried again next time.
    private static readonly Lazy<IReadOnlyList<ActionDefinition>> cached =
        new(static () => Parse(File.ReadAllText(DefaultPath), RelativePath), LazyThreadSafetyMode.PublicationOnly);

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, RelativePath);

    /// <summary>The program's own bindings file, read once per run.</summary>
    public static IReadOnlyList<ActionDefinition> Default => cached.Value;

    public static List<ActionDefinition> Parse(string json, string source = "bindings.json")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new InvalidDataException($"{source}: not valid JSON ({e.Message})"); }
        // The elements read below are views into doc and die with it, so only strings and parsed
        // bindings may go into the returned list.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("actions", out var actions)
                || actions.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{source}: needs an \"actions\" list");
            var list = new List<ActionDefinition>();
            // Names compare by exact case, so "Jump" and "jump" count as two actions.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var a in actions.EnumerateArray())
            {
                var name = Text(a, "name", source);
                if (!names.Add(name)) throw new InvalidDataException($"{source}: action '{name}' is listed twice");
                var caption = Text(a, "caption", source);
                // Enum.TryParse also accepts numeric text, even for a value no member has;
                // IsDefined turns those away.
                if (!Enum.TryParse<ActionContext>(Text(a, "context", source), ignoreCase: false, out var context) || !Enum.IsDefined(context))
                    throw new InvalidDataException($"{source}: action '{name}' has an unknown context");
                list.Add(new ActionDefinition(name, caption, context, Bindings(a, "keyboard", InputDevice.Keyboard, name, source),
                    Bindings(a, "gamepad", InputDevice.Gamepad, name, source)));
            }
            return list;
        }
    }

    private static string Text(JsonElement e, string property, string source)
    {
        // TryGetProperty throws on anything but an object, so the kind is tested first. Since
        // "name" is read first, this also guards the later Bindings calls for the same element.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(property, out var v) || v.ValueKind != JsonValueKind.String
            || string.IsNullOrWhiteSpace(v.GetString()))
            throw new InvalidDataException($"{source}: an action has no \"{property}\"");
        return v.GetString()!;
    }

    private static List<InputBinding> Bindings(JsonElement e, string property, InputDevice device, string action, string source)
    {
        var list = new List<InputBinding>();
        // A missing list means the action has no binding on that device; a property that is
        // present but null fails the next check.
        if (!e.TryGetProperty(property, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{source}: '{action}' {property} must be a list");
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !InputBinding.TryParse(device, item.GetString(), out var b))
                throw new InvalidDataException($"{source}: '{action}' has an unknown {property} binding {item.GetRawText()}");
            list.Add(b);
        }
        return list;
    }
}
