namespace Skyforge.Services.Push;

public sealed record PushSettings
{
    /// <summary>Real seconds between looks into the inbox folder.</summary>
    public float InboxPollInterval { get; init; } = 0.5f;

    /// <summary>Messages taken from the inbox per look.</summary>
    public int MaxMessagesPerPoll { get; init; } = 16;
}
