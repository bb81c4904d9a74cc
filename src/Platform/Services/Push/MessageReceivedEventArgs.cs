/*
 * Hands event handlers one push message, its reference fixed at construction.
 */
namespace Skyforge.Services.Push;

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}
