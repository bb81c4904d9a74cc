namespace Skyforge.Engine.Messaging;

/// <summary>Works out ahead how a behaviour type takes a message by name, so the first such message in play finds it done.</summary>
public static class MessageReceivers
{
    public static void Prepare(Type type, string operation) => _ = MethodInvokers.Receiver(type, operation);
}
