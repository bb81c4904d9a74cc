/*
 * Holds a notification's title and body, either of which may be null.
 */
namespace Skyforge.Services.Push;

public sealed record PushNotification(string? Title, string? Body);
