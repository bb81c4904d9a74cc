namespace Skyforge.Services.Push;

public sealed record PushNotification(string? Title, string? Body);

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

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}

public sealed record PushSettings
{
    /// <summary>Real seconds between looks into the inbox folder.</summary>
    public float InboxPollInterval { get; init; } = 0.5f;

    /// <summary>Messages taken from the inbox per look.</summary>
    public int MaxMessagesPerPoll { get; init; } = 16;
}
