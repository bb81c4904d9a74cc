using System.Text.Json;

namespace Skyforge.Desktop;

/// <summary>
/// settings.json: one JSON object of option names without the dashes. Each entry is turned into the command-line
/// words its option would be, so both are read by one parser; a flag set to false is handed back on its own.
/// An entry that is no setting or has a bad value is one problem of its own, never the whole file's.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>The player's key and button bindings, read by the game itself.</summary>
    public const string BindingsKey = "bindings";

    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>One entry of the file: its words, the flag it switches off, or why it cannot be used.</summary>
    public sealed record Entry(string Name, IReadOnlyList<string> Args, FlagOption? SwitchedOff, string? Error);

    /// <summary>False with <paramref name="error"/> when the file as a whole is not a settings object.</summary>
    public static bool TryRead(string text, OptionCatalog catalog, out List<Entry> entries, out string error)
    {
        entries = [];
        error = "";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Json); }
        catch (JsonException e)
        {
            error = $"not valid JSON ({e.Message.Split('\n')[0]})";
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "must hold one JSON object of option names and values";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name;
                // An escaped lone surrogate is valid JSON but no name.
                try { name = p.Name; }
                catch (InvalidOperationException) { entries.Add(new("?", [], null, "a name that is not text is not a setting")); continue; }
                if (name == BindingsKey) continue;
                if (catalog.Find("--" + name) is not { InSettings: true } option)
                {
                    entries.Add(new(name, [], null, $"'{name}' is not a setting"));
                    continue;
                }
                entries.Add(Read(option, name, p.Value));
            }
        }
        return true;
    }

    private static Entry Read(GameOption option, string name, JsonElement value)
    {
        if (option is FlagOption flag)
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => new(name, [option.Name], null, null),
                JsonValueKind.False => new(name, [], flag, null),
                _ => new(name, [], null, $"'{name}' must be true or false"),
            };
        }
        var args = new List<string>();
        if (option is ListOption && value.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String || Text(item) is not { } s) return new(name, [], null, $"'{name}' must hold strings");
                args.Add($"{option.Name}={s}");
            }
            return new(name, args, null, null);
        }
        string? text = value.ValueKind switch
        {
            JsonValueKind.String => Text(value),
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.True => "on",
            JsonValueKind.False => "off",
            _ => null,
        };
        if (text is null) return new(name, [], null, $"'{name}' must be a string or a number");
        // One word with '=', so a value that starts with a dash stays this option's value.
        return new(name, [$"{option.Name}={text}"], null, null);
    }

    private static string? Text(JsonElement e)
    {
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }
}
