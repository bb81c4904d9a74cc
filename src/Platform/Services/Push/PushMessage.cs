namespace Skyforge.Services.Push;

/// <summary>A received push message.</summary>
public sealed record PushMessage
{
    /// <summary>The sender (a sender id or "/topics/…").</summary>
    public required string From { get; init; }
    public string MessageId { get; init; } = "";
    public IDictionary<string, string> Data { get; init; } = new Dictionary<string, string>(StringComparer.Ordinal);
    public PushNotification? Notification { get; init; }
    public bool NotificationOpened { get; init; }
}
