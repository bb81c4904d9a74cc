using System.Text.Json;

namespace Skyforge.Desktop;

/// <summary>
/// settings.json: one JSON object of option names without the dashes. It is turned into the command-line words
/// those options would be, so both are read by one parser; a flag set to false is handed back on its own.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static bool TryRead(string text, OptionCatalog catalog, out List<string> args, out List<FlagOption> switchedOff, out string error)
    {
        args = [];
        switchedOff = [];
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
                // The player's key and button bindings are the game's to read.
                if (p.Name == "bindings") continue;
                if (catalog.Find("--" + p.Name) is not { InSettings: true } option)
                {
                    error = $"'{p.Name}' is not a setting";
                    return false;
                }
                if (!TryAdd(option, p.Name, p.Value, args, switchedOff, out error)) return false;
            }
        }
        return true;
    }

    private static bool TryAdd(GameOption option, string name, JsonElement value, List<string> args, List<FlagOption> switchedOff, out string error)
    {
        error = "";
        if (option is FlagOption flag)
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { error = $"'{name}' must be true or false"; return false; }
            if (value.ValueKind == JsonValueKind.True) args.Add(option.Name);
            else switchedOff.Add(flag);
            return true;
        }
        if (option is ListOption && value.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String) { error = $"'{name}' must hold strings"; return false; }
                args.Add($"{option.Name}={item.GetString()}");
            }
            return true;
        }
        string? text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.True => "on",
            JsonValueKind.False => "off",
            _ => null,
        };
        if (text is null) { error = $"'{name}' must be a string or a number"; return false; }
        // One word with '=', so a value that starts with a dash stays this option's value.
        args.Add($"{option.Name}={text}");
        return true;
    }
}
