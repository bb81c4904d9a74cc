/*
 * Keeps an installation's registration token and topic list in files and delivers inbox messages
 * to handlers. Tick drives it: it first announces the token to handlers attached since the
 * previous Tick, then, if a message handler exists and the poll interval has passed, PollInbox
 * lists the folder, parses files and raises MessageReceived. Token and topics are loaded on first
 * use by EnsureToken and EnsureTopics; an unusable file is moved aside with a warning. The
 * handlerGate lock covers just the list of waiting token handlers.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Skyforge.Services.Core;

namespace Skyforge.Services.Push;

/// <summary>
/// The push-messaging service. The registration token is made once per installation and kept in
/// "push-token.json"; it is announced once per run to each token-received handler. Messages come from the inbox folder
/// (see <see cref="PushInbox"/>) and are held there until a message-received handler is attached. Handlers may be
/// attached from any thread; events are raised on the main thread.
/// </summary>
public sealed partial class PushMessaging
{
    public const string TokenFileName = "push-token.json";
    public const string TopicsFileName = "push-topics.json";

    private readonly ServiceHub hub;
    private readonly SortedSet<string> topics = new(StringComparer.Ordinal);
    private readonly object handlerGate = new();
    /// <summary>
    /// Token handlers still waiting for their one call. Tick empties the list, so a handler is not
    /// kept here after its announcement.
    /// </summary>
    private readonly List<EventHandler<TokenReceivedEventArgs>> tokenUnannounced = new();
    private string? token;
    private bool topicsLoaded;
    private double nextPollAt;

    internal PushMessaging(ServiceHub hub, PushSettings settings)
    {
        this.hub = hub;
        Settings = settings;
    }

    public static PushMessaging Instance => ServiceHub.Current.Push;

    public PushSettings Settings { get; }

    /// <summary>Each handler hears the registration token once per run, also when attached late (as the real service caches it).</summary>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        // Adding queues the handler for the next Tick, which is how a late one still hears the
        // token. Removing it before that Tick prevents the call; afterwards there is nothing left
        // to remove.
        add
        {
            if (value is null) return;
            lock (handlerGate) tokenUnannounced.Add(value);
        }
        remove
        {
            if (value is null) return;
            lock (handlerGate) tokenUnannounced.Remove(value);
        }
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public string InboxPath => PushInbox.FolderOf(hub.DataPath);

    /// <summary>Messages delivered in this run.</summary>
    public int DeliveredCount { get; private set; }

    /// <summary>This installation's registration token (made on first use).</summary>
    public Task<string> GetTokenAsync()
    {
        // The token is made or loaded during the call; the task's completion goes through the
        // hub's clock.
        var t = EnsureToken();
        var tcs = new TaskCompletionSource<string>();
        hub.Clock.After(0, () => tcs.TrySetResult(t));
        return tcs.Task;
    }

    /// <summary>
    /// Returns the live set, not a copy, so later subscriptions and removals show up in a
    /// collection obtained earlier.
    /// </summary>
    public IReadOnlyCollection<string> SubscribedTopics { get { EnsureTopics(); return topics; } }

    /// <summary>Subscribes to a topic ("/topics/" prefix optional; letters, digits and -_.~% only). A bad name faults the task.</summary>
    public Task SubscribeAsync(string topic) => ChangeTopic(topic, subscribe: true);

    public Task UnsubscribeAsync(string topic) => ChangeTopic(topic, subscribe: false);

    [GeneratedRegex("^[a-zA-Z0-9\\-_.~%]{1,900}$")]
    private static partial Regex TopicPattern();

    /// <summary>
    /// Strips the optional prefix and tests the rest: "/topics/news" gives "news" and true, while
    /// "/topics/" leaves an empty name and false. "a/b" fails because a slash is not in the
    /// pattern. A null topic is treated as empty.
    /// </summary>
    public static bool IsValidTopic(string? topic, out string name)
    {
        name = topic ?? "";
        if (name.StartsWith("/topics/", StringComparison.Ordinal)) name = name["/topics/".Length..];
        return TopicPattern().IsMatch(name);
    }

    /// <summary>
    /// Shared by subscribing and unsubscribing. A bad name is reported through the task instead of
    /// being thrown at the caller. The change is made in memory and in the topics file; if storing
    /// fails, SaveTopics warns and the task still completes.
    /// </summary>
    private Task ChangeTopic(string topic, bool subscribe)
    {
        var tcs = new TaskCompletionSource();
        if (!IsValidTopic(topic, out var name))
        {
            hub.Warn($"Push messaging: invalid topic name '{Analytics.AnalyticsService.Printable(topic)}' (letters, digits and -_.~% only).");
            var ex = new ArgumentException($"Invalid topic name '{topic}'", nameof(topic));
            hub.Clock.After(0, () => tcs.TrySetException(ex));
            return tcs.Task;
        }
        EnsureTopics();
        var changed = subscribe ? topics.Add(name) : topics.Remove(name);
        // Subscribing twice, or leaving a topic that was not held, leaves the set alone and writes
        // no file.
        if (changed) SaveTopics();
        hub.Clock.After(0, () => tcs.TrySetResult());
        return tcs.Task;
    }

    internal void Tick()
    {
        EventHandler<TokenReceivedEventArgs>[] announce;
        lock (handlerGate)
        {
            // Copied and cleared under the lock, then called outside it. A handler can therefore
            // attach another one without disturbing the loop; the new one waits for the next Tick.
            announce = tokenUnannounced.ToArray();
            tokenUnannounced.Clear();
        }
        if (announce.Length > 0)
        {
            // Asked for only when someone is waiting, so Tick alone does not create a token file.
            var args = new TokenReceivedEventArgs(EnsureToken());
            foreach (var h in announce) h(this, args);
        }
        // Without a message handler the folder is not touched, which is what keeps messages
        // waiting on disk.
        if (MessageReceived is null || hub.Clock.Now < nextPollAt) return;
        nextPollAt = hub.Clock.Now + Settings.InboxPollInterval;
        PollInbox();
    }

    // The inbox as last listed: its folder's time, and whether that look left nothing behind to try again.
    private string? inboxDir;
    private string? inboxDirOf;
    private DateTime listedStamp;
    private bool listedAll;

    private void PollInbox()
    {
        var data = hub.DataPath;
        // Comparing references avoids building the path at every look. A new data path rebuilds it
        // and clears listedAll, because the remembered folder time belongs to the old folder.
        if (!ReferenceEquals(inboxDirOf, data)) (inboxDir, inboxDirOf, listedAll) = (PushInbox.FolderOf(data), data, false);
        var dir = inboxDir!;
        // Clearing the flag makes sure a folder that appears later is listed whatever its time.
        if (!Directory.Exists(dir)) { listedAll = false; return; }
        // A message arriving or leaving changes the folder's time: while it stands still after a look that took
        // everything, there is nothing to list (a look twice a second then costs nothing).
        var stamp = Directory.GetLastWriteTimeUtc(dir);
        if (listedAll && stamp == listedStamp) return;
        // The time was read before the listing, so a file that arrives in between moves the
        // folder's time past this stamp and is found at the next look.
        listedStamp = stamp;
        // Assumed true until something is left behind. Every path below that leaves a file for
        // later must set it to false, or that file would wait until the folder changes again.
        listedAll = true;
        string[] files;
        try { files = Directory.GetFiles(dir, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { listedAll = false; return; }
        // The file system promises no order; the time-based names make this delivery order.
        Array.Sort(files, StringComparer.Ordinal);
        var taken = 0;
        foreach (var file in files)
        {
            // Counts files tried, including rejected and locked ones. With 20 files and a limit of
            // 16, four stay for the next look.
            if (taken >= Settings.MaxMessagesPerPoll) { listedAll = false; break; }
            taken++;
            string? text;
            try { text = AtomicFile.ReadAllTextBounded(file, PushInbox.MaxFileBytes); }
            catch (Exception e) when (e is InvalidDataException or DecoderFallbackException)
            {
                Reject(file, e.Message);
                // Reject can fail to move and to delete the file; if it is still there, it has to
                // be tried again.
                if (File.Exists(file)) listedAll = false;
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                listedAll = false;
                continue; // still being written or locked: try again at the next look
            }
            // Nothing could be read, so the file is neither rejected nor delivered, and the folder
            // is listed again.
            if (text is null) { listedAll = false; continue; }
            var message = PushInbox.Parse(text, out var problem);
            if (message is null)
            {
                Reject(file, problem);
                if (File.Exists(file)) listedAll = false;
                continue;
            }
            // Deleted before the event is raised: if a handler throws or the process ends there,
            // the message is not delivered a second time.
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                listedAll = false;
                continue; // a message we cannot consume is not delivered, or it would arrive twice
            }
            // Counted before the handlers run, so a handler that reads the count finds its own
            // message included.
            DeliveredCount++;
            MessageReceived?.Invoke(this, new MessageReceivedEventArgs(message));
        }
    }

    /// <summary>
    /// Gets a malformed file out of the listing, which does not descend into the subfolder. A file
    /// of the same name already there is replaced. If moving fails, the file is deleted so that it
    /// is not parsed again at each look; if that fails too, it stays and PollInbox notices.
    /// </summary>
    private void Reject(string file, string why)
    {
        var rejected = Path.Combine(InboxPath, PushInbox.RejectedFolderName);
        try
        {
            Directory.CreateDirectory(rejected);
            File.Move(file, Path.Combine(rejected, Path.GetFileName(file)), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        hub.Warn($"Push messaging: inbox file {Path.GetFileName(file)} is not a valid message ({why}); moved to {PushInbox.FolderName}/{PushInbox.RejectedFolderName}.");
    }

    /// <summary>
    /// Returns the token in memory, else the stored one, else a new one. A missing file leads to a
    /// new token without a warning; unusable content is moved aside first, so writing the new token
    /// does not destroy it.
    /// </summary>
    private string EnsureToken()
    {
        if (token is not null) return token;
        var path = Path.Combine(hub.DataPath, TokenFileName);
        try
        {
            var text = AtomicFile.ReadAllTextBounded(path, 16 * 1024);
            if (text is not null)
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("token", out var t)
                    && t.ValueKind == JsonValueKind.String && IsTokenText(t.GetString()!))
                    return token = t.GetString()!;
                var aside = AtomicFile.MoveAside(path, "unreadable");
                hub.Warn($"Push messaging: the stored registration token was not usable; kept the file as {aside} and made a new token.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException or JsonException)
        {
            var aside = AtomicFile.MoveAside(path, "unreadable");
            hub.Warn($"Push messaging: the stored registration token could not be read ({e.Message}); kept the file as {aside} and made a new token.");
        }
        token = NewToken();
        try
        {
            AtomicFile.WriteAllText(path, JsonText.Object(w => w.WriteString("token", token)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The token stays in memory and serves for this run, but the next run will not find
            // it.
            hub.Warn($"Push messaging: the registration token could not be stored: {e.Message}");
        }
        return token;
    }

    /// <summary>
    /// Has to accept what NewToken produces, or a stored token would be replaced at the next start.
    /// </summary>
    private static bool IsTokenText(string s) => s.Length is > 0 and <= 4096 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or ':');

    private static string NewToken()
    {
        // 96 bytes give exactly 128 Base64 characters without padding. With the colon after the
        // first 11 the token is 129 long, and the two replacements keep it within the characters
        // IsTokenText allows.
        var bytes = RandomNumberGenerator.GetBytes(96);
        var text = Convert.ToBase64String(bytes).Replace('+', '-').Replace('/', '_').TrimEnd('=');
        return text[..11] + ":" + text[11..];
    }

    private void EnsureTopics()
    {
        if (topicsLoaded) return;
        // Set before reading, so a broken file is reported once and not at each call; the set then
        // starts empty.
        topicsLoaded = true;
        var path = Path.Combine(hub.DataPath, TopicsFileName);
        try
        {
            var text = AtomicFile.ReadAllTextBounded(path, 1024 * 1024);
            if (text is null) return;
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("topics", out var arr) && arr.ValueKind == JsonValueKind.Array)
            {
                // Entries go through the same check as new subscriptions, which also strips the
                // prefix. Invalid ones are skipped while the others are kept.
                foreach (var t in arr.EnumerateArray())
                    if (t.ValueKind == JsonValueKind.String && IsValidTopic(t.GetString(), out var n)) topics.Add(n);
                return;
            }
            var aside = AtomicFile.MoveAside(path, "unreadable");
            hub.Warn($"Push messaging: the stored topics were not readable; kept the file as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException or JsonException)
        {
            var aside = AtomicFile.MoveAside(path, "unreadable");
            hub.Warn($"Push messaging: the stored topics could not be read ({e.Message}); kept the file as {aside}.");
        }
    }

    /// <summary>
    /// Writes the whole set, in ordinal order because it is sorted. A failed write only warns; the
    /// change remains in memory.
    /// </summary>
    private void SaveTopics()
    {
        try
        {
            AtomicFile.WriteAllText(Path.Combine(hub.DataPath, TopicsFileName), JsonText.Object(w =>
            {
                w.WriteStartArray("topics");
                foreach (var t in topics) w.WriteStringValue(t);
                w.WriteEndArray();
            }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            hub.Warn($"Push messaging: the topics could not be stored: {e.Message}");
        }
    }
}
