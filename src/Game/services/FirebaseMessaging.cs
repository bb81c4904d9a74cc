using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;
using Skyforge.Services.Core;
using Skyforge.Services.Push;

namespace Skyforge.Game;

/// <summary>Registers the device for push messages; a received token or message only writes a debug line.</summary>
public class FirebaseMessaging : Behaviour
{
    public ServiceApp? app;
    private PushMessaging? subscribedTo;

    protected override void Start()
    {
        var push = PushMessaging.Instance;
        var defaultApp = ServiceApp.DefaultInstance;
        ServiceApp.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            if (!this.Exists()) return;
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Log.Error($"Could not resolve all push-messaging dependencies: {status}");
                return;
            }
            app = defaultApp;
            push.TokenReceived += OnTokenReceived;
            push.MessageReceived += OnMessageReceived;
            subscribedTo = push;
        });
    }

    // The service outlives scenes: a later copy of this behaviour must not add its handlers to ours.
    protected override void OnDestroyed()
    {
        if (subscribedTo is null) return;
        subscribedTo.TokenReceived -= OnTokenReceived;
        subscribedTo.MessageReceived -= OnMessageReceived;
        subscribedTo = null;
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        // The token is a credential of this installation: it is never written to the log.
        Log.Info("Received a push registration token.");
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
        => Log.Info("Received a new message from: " + e.Message.From);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void TestNotification() => PushMessaging.Instance.SubscribeAsync("/Push/This is test");
}
