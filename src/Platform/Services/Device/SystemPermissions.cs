using System.Text;
using System.Text.Json;
using Skyforge.Services.Core;

namespace Skyforge.Services.Device;

/// <summary>
/// The phone's runtime permissions. A request for a permission not yet granted shows a system-style prompt
/// (Allow / Don't allow) over the game; the answer is kept by this layer in "permissions.json", apart from the
/// game's preferences. As on the phone, a second refusal is final: later requests are answered without a prompt.
/// </summary>
public sealed class SystemPermissions
{
    public const string PostNotifications = "android.permission.POST_NOTIFICATIONS";
    public const string FileName = "permissions.json";

    private readonly ServiceHub hub;
    private readonly Dictionary<string, PermissionState> states = new(StringComparer.Ordinal);
    private readonly List<(string permission, List<PermissionCallbacks> callbacks)> queue = new();
    private readonly object promptToken = new();

    internal SystemPermissions(ServiceHub hub, PermissionSettings settings)
    {
        this.hub = hub;
        Settings = settings;
        Load();
        ApplyPreset(settings.NotificationPreset);
    }

    public static SystemPermissions Instance => ServiceHub.Current.Permissions;

    public PermissionSettings Settings { get; }

    public string FilePath => Path.Combine(hub.DataPath, FileName);

    /// <summary>The prompt waiting for the player's answer, if any.</summary>
    public PermissionPrompt? PendingPrompt => queue.Count == 0 ? null : new PermissionPrompt(queue[0].permission, MessageFor(queue[0].permission));

    public bool HasUserAuthorizedPermission(string permission) => GetState(permission) == PermissionState.Granted;

    public PermissionState GetState(string permission)
        => permission is not null && states.TryGetValue(permission, out var s) ? s : PermissionState.Ask;

    /// <summary>Asks for a permission; the answer reaches <paramref name="callbacks"/> on the main thread.</summary>
    public void RequestUserPermission(string permission, PermissionCallbacks? callbacks = null)
    {
        if (string.IsNullOrWhiteSpace(permission))
        {
            hub.Warn("System: permission request ignored: no permission named.");
            return;
        }
        var state = GetState(permission);
        if (state is PermissionState.Granted or PermissionState.DeniedPermanently)
        {
            if (callbacks is not null) hub.Clock.After(0, () => callbacks.Raise(state, permission));
            return;
        }
        // A second request for a permission already on screen joins it rather than stacking prompts.
        var open = queue.FindIndex(q => q.permission == permission);
        if (open >= 0)
        {
            if (callbacks is not null) queue[open].callbacks.Add(callbacks);
            return;
        }
        queue.Add((permission, callbacks is null ? new List<PermissionCallbacks>() : [callbacks]));
        hub.Input.Acquire(promptToken);
    }

    /// <summary>The player's answer to the prompt on screen (the overlay's Allow / Don't allow buttons).</summary>
    public void AnswerPrompt(bool allow)
    {
        if (queue.Count == 0) return;
        var (permission, callbacks) = queue[0];
        queue.RemoveAt(0);
        if (queue.Count == 0) hub.Input.Release(promptToken);
        var state = allow ? PermissionState.Granted
            : GetState(permission) == PermissionState.Denied ? PermissionState.DeniedPermanently : PermissionState.Denied;
        states[permission] = state;
        Save();
        // The first refusal is reported as a plain denial; only later requests see "don't ask again".
        var reported = state == PermissionState.DeniedPermanently ? PermissionState.Denied : state;
        hub.Clock.After(0, () => { foreach (var c in callbacks) c.Raise(reported, permission); });
    }

    /// <summary>Takes the prompts away unanswered (the services are being replaced); nothing is stored.</summary>
    internal void DismissPrompts()
    {
        if (queue.Count == 0) return;
        queue.Clear();
        hub.Input.Release(promptToken);
    }

    private string MessageFor(string permission) => permission == PostNotifications
        ? $"Allow {Settings.AppName} to send you notifications?"
        : $"Allow {Settings.AppName} to use {permission}?";

    private void ApplyPreset(PermissionPreset preset)
    {
        switch (preset)
        {
            case PermissionPreset.None: return;
            case PermissionPreset.Ask: states.Remove(PostNotifications); break;
            case PermissionPreset.Granted: states[PostNotifications] = PermissionState.Granted; break;
            case PermissionPreset.Denied: states[PostNotifications] = PermissionState.DeniedPermanently; break;
        }
        Save();
    }

    private void Load()
    {
        string? text;
        try { text = AtomicFile.ReadAllTextBounded(FilePath, 256 * 1024); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            SetAside(e.Message);
            return;
        }
        if (text is null) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("permissions", out var perms) || perms.ValueKind != JsonValueKind.Object)
            {
                SetAside("no \"permissions\" object");
                return;
            }
            foreach (var p in perms.EnumerateObject())
            {
                var state = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() switch
                {
                    "granted" => PermissionState.Granted,
                    "denied" => PermissionState.Denied,
                    "denied_permanently" => PermissionState.DeniedPermanently,
                    _ => (PermissionState?)null,
                } : null;
                if (state is { } s) states[p.Name] = s;
            }
        }
        catch (JsonException e) { SetAside(e.Message); }
    }

    private void SetAside(string why)
    {
        states.Clear();
        var aside = AtomicFile.MoveAside(FilePath, "unreadable");
        hub.Warn($"System: the stored permissions could not be read ({why}); kept the file as {aside}; permissions will be asked again.");
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonText.Object(w =>
            {
                w.WriteStartObject("permissions");
                foreach (var (k, v) in states.OrderBy(static p => p.Key, StringComparer.Ordinal))
                {
                    w.WriteString(k, v switch
                    {
                        PermissionState.Granted => "granted",
                        PermissionState.Denied => "denied",
                        _ => "denied_permanently",
                    });
                }
                w.WriteEndObject();
            }, indented: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            hub.Warn($"System: the permissions could not be stored: {e.Message}");
        }
    }
}
