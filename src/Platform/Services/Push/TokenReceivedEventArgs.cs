/*
 * Carries the registration token from PushMessaging.Tick to the waiting handlers.
 */
namespace Skyforge.Services.Push;

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
