/*
 * Tests the push service against real files in a data directory: the stored registration token,
 * the inbox folder of message files and the stored topics. PushInbox.Deliver drops a message into
 * the inbox, and the service under test picks it up during a later Tick, moving it out of the
 * inbox and raising MessageReceived. Nothing is raised outside Tick, so each test attaches its
 * handlers, ticks the clock and then looks at the events, the folder and the logged warnings.
 * Messages are only taken while a handler is attached, which is why even the rejection tests
 * attach one.
 */
using Skyforge.Services.Push;

namespace Skyforge.Services.Tests.Push;

public class PushMessagingTests
{
    [Fact]
    public void The_token_is_made_once_kept_in_the_data_directory_and_announced_once_per_run()
    {
        // The hosts below share this directory to imitate restarts of the same installation. The
        // random name keeps parallel test runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "skyforge-svc-" + Guid.NewGuid().ToString("N"));
        try
        {
            var tokens = new List<string>();
            // The first host is disposed before the second opens the same directory, so the second
            // can only learn the token from disk.
            using (var first = new ServiceTestHost(dataDirectory: dir))
            {
                first.Hub.Push.TokenReceived += (_, e) => tokens.Add(e.Token);
                first.Tick(1);
                first.Tick(1);
                Assert.Single(tokens);
                // A handler attached later still hears the token, once.
                first.Hub.Push.TokenReceived += (_, e) => tokens.Add(e.Token);
                first.Tick(1);
                first.Tick(1);
                // The late handler added the same token a second time. Dropping that copy leaves
                // one entry per run, so index 1 below is the second run's token. If a token had
                // been announced twice to either handler, the count of 2 would fail.
                tokens.RemoveAt(1);
            }
            using (var second = new ServiceTestHost(dataDirectory: dir))
            {
                second.Hub.Push.TokenReceived += (_, e) => tokens.Add(e.Token);
                second.Tick(1);
            }
            Assert.Equal(2, tokens.Count);
            Assert.Equal(tokens[0], tokens[1]);
            Assert.True(tokens[0].Length > 100);

            // This is valid JSON, but the decoded token holds a space and a line break. The
            // service must judge the content too, warn once and make a new token, which lands at
            // index 2.
            File.WriteAllText(Path.Combine(dir, PushMessaging.TokenFileName), "{\"token\": \"bad token\\n\"}");
            using var third = new ServiceTestHost(dataDirectory: dir);
            third.Hub.Push.TokenReceived += (_, e) => tokens.Add(e.Token);
            third.Tick(0.1);
            Assert.NotEqual(tokens[0], tokens[2]);
            Assert.Equal(1, third.Warnings("stored registration token was not usable"));
        }
        finally
        {
            // The third host is scoped to the try block and so is disposed before this delete
            // runs.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Handlers_attached_on_a_worker_thread_are_called_on_the_main_thread()
    {
        using var t = new ServiceTestHost();
        var threads = new List<int>();
        await Task.Run(() =>
        {
            t.Hub.Push.TokenReceived += (_, _) => threads.Add(Environment.CurrentManagedThreadId);
            t.Hub.Push.MessageReceived += (_, _) => threads.Add(Environment.CurrentManagedThreadId);
        });
        PushInbox.Deliver(t.DataPath, "sender-1", "hello");
        // The id is read after the await, because the test may resume on a different thread than
        // it started on. What counts as the main thread is the one that calls Tick on the next
        // line.
        var main = Environment.CurrentManagedThreadId;
        t.Tick(1);
        // One entry comes from the token event and one from the message event, both on the ticking
        // thread.
        Assert.Equal([main, main], threads);
    }

    [Fact]
    public void Delivered_messages_arrive_in_order_each_once_and_wait_until_someone_listens()
    {
        using var t = new ServiceTestHost();
        PushInbox.Deliver(t.DataPath, "12345", "first");
        PushInbox.Deliver(t.DataPath, "/topics/news", "second");
        t.Tick(2);
        // Two seconds of ticking with no listener leave both files in the inbox, so messages sent
        // before the game subscribes are not lost.
        Assert.Equal(2, Directory.GetFiles(t.Hub.Push.InboxPath, "*.json").Length);

        var got = new List<PushMessage>();
        t.Hub.Push.MessageReceived += (_, e) => got.Add(e.Message);
        t.Tick(1);
        // The second tick would show a message being raised again after it had been delivered.
        t.Tick(1);
        Assert.Equal(["12345", "/topics/news"], got.Select(m => m.From));
        // Deliver's text is readable in two places, as the "text" data entry and as the
        // notification body.
        Assert.Equal("first", got[0].Data["text"]);
        Assert.Equal("first", got[0].Notification!.Body);
        Assert.Empty(Directory.GetFiles(t.Hub.Push.InboxPath, "*.json"));
    }

    // A look into a folder that has not changed since a look that took everything is skipped; these must still arrive.
    [Fact]
    public void Messages_arriving_after_quiet_looks_and_past_the_per_look_limit_all_arrive()
    {
        // With at most two messages per look, the burst of five below takes three looks: 2, 2 and
        // 1. A look that stops at the limit must not count as having emptied the folder.
        using var t = new ServiceTestHost(new ServiceOptions { Push = new PushSettings { MaxMessagesPerPoll = 2 } });
        var got = new List<string>();
        t.Hub.Push.MessageReceived += (_, e) => got.Add(e.Message.From);
        PushInbox.Deliver(t.DataPath, "first", "a");
        // Several seconds pass with nothing new after the first message, so the service gets into
        // the state where it skips unchanged folders.
        t.Tick(3);
        Assert.Equal(["first"], got);
        PushInbox.Deliver(t.DataPath, "later", "b");
        t.Tick(1);
        Assert.Equal(["first", "later"], got);
        for (var i = 0; i < 5; i++) PushInbox.Deliver(t.DataPath, $"burst-{i}", "c");
        t.Tick(3);
        // One first, one later and five from the burst make seven.
        Assert.Equal(7, got.Count);
        Assert.Empty(Directory.GetFiles(t.Hub.Push.InboxPath, "*.json"));
    }

    /// <summary>
    /// The rows break one rule each: no sender, an empty sender, a line break in the sender that
    /// could forge a log line, a data value that is not a string, a notification that is not an
    /// object, text that is not JSON, and a root that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"data\": {}}")]
    [InlineData("{\"from\": \"\"}")]
    [InlineData("{\"from\": \"a\\nfake log line\"}")]
    [InlineData("{\"from\": \"x\", \"data\": {\"n\": 1}}")]
    [InlineData("{\"from\": \"x\", \"notification\": \"hi\"}")]
    [InlineData("not json at all")]
    [InlineData("[]")]
    public void A_malformed_inbox_file_is_moved_aside_with_one_warning(string content)
    {
        using var t = new ServiceTestHost();
        var got = 0;
        t.Hub.Push.MessageReceived += (_, _) => got++;
        // No message has been delivered yet, so the folder is created by hand before the bad file
        // is written into it.
        Directory.CreateDirectory(t.Hub.Push.InboxPath);
        File.WriteAllText(Path.Combine(t.Hub.Push.InboxPath, "0001-bad.json"), content);
        PushInbox.Deliver(t.DataPath, "good", "after the bad one");
        t.Tick(1);
        Assert.Equal(1, got);
        Assert.Equal(1, t.Warnings("is not a valid message"));
        Assert.True(File.Exists(Path.Combine(t.Hub.Push.InboxPath, PushInbox.RejectedFolderName, "0001-bad.json")));
        // GetFiles does not look into subfolders, so the file moved to the rejected folder is not
        // counted here.
        Assert.Empty(Directory.GetFiles(t.Hub.Push.InboxPath, "*.json"));
    }

    [Fact]
    public void An_oversized_inbox_file_is_rejected_without_being_read_whole()
    {
        using var t = new ServiceTestHost();
        t.Hub.Push.MessageReceived += (_, _) => { };
        Directory.CreateDirectory(t.Hub.Push.InboxPath);
        // The padding alone is as long as the limit, so the text around it pushes the file over.
        // The JSON is well formed and has a sender, which leaves size as the reason for the
        // rejection.
        File.WriteAllText(Path.Combine(t.Hub.Push.InboxPath, "big.json"), "{\"from\": \"x\", \"pad\": \"" + new string('x', PushInbox.MaxFileBytes) + "\"}");
        t.Tick(1);
        Assert.Equal(1, t.Warnings("is not a valid message"));
    }

    /// <summary>
    /// A bad sender is reported to the caller as an exception, instead of being written out and
    /// rejected later by the reader.
    /// </summary>
    [Theory]
    [InlineData("", "text", "sender is empty")]
    [InlineData("a\rb", "text", "control characters")]
    public void Deliver_refuses_a_bad_sender(string sender, string text, string problem)
    {
        using var t = new ServiceTestHost();
        var e = Assert.Throws<ArgumentException>(() => PushInbox.Deliver(t.DataPath, sender, text));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Topics_follow_the_services_naming_rule_and_are_kept()
    {
        using var t = new ServiceTestHost();
        var ok = t.Hub.Push.SubscribeAsync("/topics/weekly-news");
        var bad = t.Hub.Push.SubscribeAsync("/Push/This is test");
        // Both subscriptions settle during the tick, so their tasks are inspected afterwards
        // instead of awaited. Awaiting them before it would hang.
        t.Tick(0.1);
        Assert.True(ok.IsCompletedSuccessfully);
        Assert.True(bad.IsFaulted);
        Assert.Equal(1, t.Warnings("invalid topic name"));
        // The "/topics/" prefix is removed before the name is kept, and the refused name leaves no
        // entry.
        Assert.Equal(["weekly-news"], t.Hub.Push.SubscribedTopics);
        Assert.Contains("weekly-news", File.ReadAllText(Path.Combine(t.DataPath, PushMessaging.TopicsFileName)));
    }
}
