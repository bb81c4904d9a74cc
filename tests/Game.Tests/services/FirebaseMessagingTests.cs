/*
 * Checks how FirebaseMessaging logs push tokens and messages once its service is available. A
 * non-null app is the sign that set-up has finished, so tests wait for it before relying on
 * events. Messages arrive either by calling the handlers directly or through PushInbox, which is
 * given the host's data directory and is picked up as the host runs.
 */
using Skyforge.Engine.App;
using Skyforge.Services.Core;
using Skyforge.Services.Push;

namespace Skyforge.Game.Tests.services;

public class FirebaseMessagingTests
{
    [Fact]
    public void Each_token_writes_one_line_without_the_token_and_messages_name_their_sender()
    {
        using var scene = new ServiceTestScene();
        var push = scene.Add<FirebaseMessaging>("push");
        Assert.True(scene.Host.RunUntil(() => push.app is not null, 2f));
        scene.Host.Step(2); // the service announces this run's token to the new handler
        var token = scene.Hub.Push.GetTokenAsync();
        scene.Host.Step(2);
        Assert.True(token.IsCompletedSuccessfully);
        // Asking for the token explicitly must not announce it again, so there is still one line.
        Assert.Equal(1, scene.Host.Log.Count("registration token"));
        // The token's value must not appear in any log line, only the fact that one arrived.
        Assert.DoesNotContain(scene.Host.Log.Lines, l => l.Text.Contains(token.GetAwaiter().GetResult(), StringComparison.Ordinal));

        // A direct call stands for a second token, which adds exactly one more line.
        push.OnTokenReceived(null, new TokenReceivedEventArgs("abc"));
        Assert.Equal(2, scene.Host.Log.Count("registration token"));

        push.OnMessageReceived(null, new MessageReceivedEventArgs(new PushMessage { From = "studio" }));
        Assert.True(scene.Host.Log.Contains("Received a new message from: studio", LogLevel.Info));
    }

    [Fact]
    public void Messages_from_the_inbox_are_logged_whether_or_not_a_token_came_first()
    {
        using var scene = new ServiceTestScene();
        var push = scene.Add<FirebaseMessaging>("push");
        // Delivered without waiting for set-up or asking for a token; the message must still be
        // logged within three seconds.
        PushInbox.Deliver(scene.Host.DataDirectory, "news-desk", "hello");
        Assert.True(scene.Host.RunUntil(() => scene.Host.Log.Contains("Received a new message from: news-desk"), 3f));
    }

    [Fact]
    public void An_unavailable_service_logs_the_status_and_handles_nothing()
    {
        using var scene = new ServiceTestScene(status: DependencyStatus.UnavailableUpdaterequired);
        var push = scene.Add<FirebaseMessaging>("push");
        scene.Host.StepSeconds(1f);
        Assert.Null(push.app);
        Assert.True(scene.Host.Log.Contains("UnavailableUpdaterequired", LogLevel.Error));
        // Delivered after the failed check, then given two seconds, so a handler registered by
        // mistake would have time to log it.
        PushInbox.Deliver(scene.Host.DataDirectory, "news-desk", "hello");
        scene.Host.StepSeconds(2f);
        Assert.False(scene.Host.Log.Contains("Received a new message"));
    }

    [Fact]
    public void A_destroyed_copy_no_longer_handles_events()
    {
        using var scene = new ServiceTestScene();
        var first = scene.Add<FirebaseMessaging>("push");
        Assert.True(scene.Host.RunUntil(() => first.app is not null, 2f));
        // Destroying the object must also detach its handlers, or both copies would answer the
        // message below.
        Skyforge.Engine.Component.Destroy(first.SceneObject);
        var second = scene.Add<FirebaseMessaging>("push again");
        Assert.True(scene.Host.RunUntil(() => second.app is not null, 2f));
        PushInbox.Deliver(scene.Host.DataDirectory, "news-desk", "hello");
        Assert.True(scene.Host.RunUntil(() => scene.Host.Log.Contains("Received a new message from: news-desk"), 3f));
        // The wait above ends at the first matching line; this extra second gives a duplicate from
        // the destroyed copy time to appear before the count.
        scene.Host.StepSeconds(1f);
        Assert.Equal(1, scene.Host.Log.Count("Received a new message from: news-desk"));
    }
}
