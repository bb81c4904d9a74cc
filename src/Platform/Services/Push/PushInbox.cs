/*
 * Writes push messages as JSON files into a game's inbox folder and turns such files back into
 * PushMessage objects. Deliver checks its input, builds the JSON and writes it under a name that
 * sorts by time. PushMessaging later lists the folder, reads a file within MaxFileBytes and hands
 * the text to Parse. Both directions use CheckSender, so a sender that Deliver accepts also passes
 * when the file is read. The class keeps no state; the folder is the queue.
 */
using System.Text.Json;
using Skyforge.Services.Core;

namespace Skyforge.Services.Push;

/// <summary>
/// Messages for a running game arrive as JSON files in "push-inbox/" under its data directory:
/// {"from": "...", "message_id": "...", "data": {"k": "v"}, "notification": {"title": "...", "body": "..."}}.
/// Each file is consumed once; malformed ones are moved to "push-inbox/rejected/".
/// </summary>
public static class PushInbox
{
    public const string FolderName = "push-inbox";
    public const string RejectedFolderName = "rejected";
    /// <summary>
    /// Upper bound PushMessaging puts on reading one file. The longest text fits even with every
    /// character escaped to six bytes: Deliver writes it twice, so 4096 * 2 * 6 = 49,152 bytes,
    /// plus 256 * 6 = 1,536 for the sender, against 65,536.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;
    public const int MaxSenderLength = 256;
    public const int MaxTextLength = 4096;

    public static string FolderOf(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>Drops a message from <paramref name="sender"/> with <paramref name="text"/> as its body into the game's inbox; returns the file written.</summary>
    public static string Deliver(string dataDir, string sender, string text)
    {
        // The text is checked only if the sender passed, so the exception names the first problem
        // found. Nothing has been created on disk at this point.
        var problem = CheckSender(sender) ?? CheckText(text);
        if (problem is not null) throw new ArgumentException(problem);
        var dir = FolderOf(dataDir);
        Directory.CreateDirectory(dir);
        var json = JsonText.Object(w =>
        {
            w.WriteString("from", sender);
            w.WriteString("message_id", Guid.NewGuid().ToString("N"));
            w.WriteStartObject("data");
            // The text goes out twice: as a data value and, below, as the notification body, so a
            // handler finds it whichever part it reads.
            w.WriteString("text", text);
            w.WriteEndObject();
            w.WriteStartObject("notification");
            w.WriteNull("title");
            w.WriteString("body", text);
            w.WriteEndObject();
        }, indented: true);
        // Named so that files sort in delivery order; written whole before it gets its .json name.
        var name = $"{DateTime.UtcNow:yyyyMMddHHmmssfffffff}-{Guid.NewGuid().ToString("N")[..8]}.json";
        // The time part has a fixed width of 21 digits, so ordinal order equals time order. The
        // eight random characters keep two messages from the same clock tick apart.
        var target = Path.Combine(dir, name);
        AtomicFile.WriteAllText(target, json);
        return target;
    }

    public static string? CheckSender(string? sender)
    {
        if (string.IsNullOrWhiteSpace(sender)) return "the sender is empty";
        if (sender.Length > MaxSenderLength) return $"the sender is longer than {MaxSenderLength} characters";
        // A line break or tab counts as a control character, so a sender stays on one line.
        if (sender.Any(char.IsControl)) return "the sender holds control characters";
        return null;
    }

    public static string? CheckText(string? text)
    {
        // An empty text is allowed; a missing one is refused.
        if (text is null) return "the text is missing";
        if (text.Length > MaxTextLength) return $"the text is longer than {MaxTextLength} characters";
        return null;
    }

    /// <summary>Reads one inbox file; null with the reason when it is not a valid message.</summary>
    internal static PushMessage? Parse(string json, out string problem)
    {
        problem = "";
        try
        {
            // A message needs two levels of nesting. Anything deeper than eight raises
            // JsonException, which ends up as a problem text below.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return null; }
            if (!root.TryGetProperty("from", out var fromEl) || fromEl.ValueKind != JsonValueKind.String) { problem = "no \"from\" string"; return null; }
            var from = fromEl.GetString()!;
            var senderProblem = CheckSender(from);
            if (senderProblem is not null) { problem = senderProblem; return null; }
            // The id is optional: a missing or non-string one becomes "" and does not reject the
            // message.
            var id = root.TryGetProperty("message_id", out var idEl) && idEl.ValueKind == JsonValueKind.String ? idEl.GetString()! : "";
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("data", out var dataEl) && dataEl.ValueKind != JsonValueKind.Null)
            {
                if (dataEl.ValueKind != JsonValueKind.Object) { problem = "\"data\" is not an object"; return null; }
                foreach (var p in dataEl.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) { problem = $"data value '{p.Name}' is not a string"; return null; }
                    // When a key occurs twice, the later value wins.
                    data[p.Name] = p.Value.GetString()!;
                }
            }
            PushNotification? notification = null;
            if (root.TryGetProperty("notification", out var nEl) && nEl.ValueKind != JsonValueKind.Null)
            {
                if (nEl.ValueKind != JsonValueKind.Object) { problem = "\"notification\" is not an object"; return null; }
                string? title = null, body = null;
                // A string is taken, a missing or null title stays null, and another kind, such as
                // a number, rejects the whole message. The body below follows the same rule.
                if (nEl.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String) title = t.GetString();
                else if (nEl.TryGetProperty("title", out t) && t.ValueKind != JsonValueKind.Null) { problem = "the title is not a string"; return null; }
                if (nEl.TryGetProperty("body", out var b) && b.ValueKind == JsonValueKind.String) body = b.GetString();
                else if (nEl.TryGetProperty("body", out b) && b.ValueKind != JsonValueKind.Null) { problem = "the body is not a string"; return null; }
                notification = new PushNotification(title, body);
            }
            return new PushMessage { From = from, MessageId = id, Data = data, Notification = notification };
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON ({e.Message})";
            return null;
        }
    }
}
