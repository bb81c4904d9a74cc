/*
 * Checks how permission requests are prompted, answered, remembered and preset. A request either
 * opens PendingPrompt, which AnswerPrompt closes, or is answered from the stored state without
 * one; callbacks report the outcome, and the tests tick the host before reading them. Answers live
 * in a file in the data directory, so tests about persistence build a second host or hub over the
 * same directory.
 */
using Skyforge.Services.Device;

namespace Skyforge.Services.Tests.Device;

public class SystemPermissionsTests
{
    private const string Notify = SystemPermissions.PostNotifications;

    /// <summary>
    /// Each event adds its own word to one shared list, so a test can check the kind, number and
    /// order of the answers. The list fills up later, as the callbacks run.
    /// </summary>
    private static (PermissionCallbacks callbacks, List<string> answers) Recorder()
    {
        var answers = new List<string>();
        var c = new PermissionCallbacks();
        c.PermissionGranted += p => answers.Add("granted");
        c.PermissionDenied += p => answers.Add("denied");
        c.PermissionDeniedAndDontAskAgain += p => answers.Add("dont-ask");
        return (c, answers);
    }

    [Fact]
    public void A_request_shows_the_prompt_over_the_game_and_allowing_is_remembered_in_its_own_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyforge-svc-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var t = new ServiceTestHost(dataDirectory: dir))
            {
                var perms = t.Hub.Permissions;
                var (c, answers) = Recorder();
                Assert.False(perms.HasUserAuthorizedPermission(Notify));
                perms.RequestUserPermission(Notify, c);
                // Asking again while the prompt is open must not queue another one: a single
                // AnswerPrompt below leaves PendingPrompt null and the input free.
                perms.RequestUserPermission(Notify);
                Assert.Equal("Allow Skyforge to send you notifications?", perms.PendingPrompt!.Message);
                Assert.True(t.Engine.Input.Suppressed);
                perms.AnswerPrompt(allow: true);
                Assert.Null(perms.PendingPrompt);
                Assert.False(t.Engine.Input.Suppressed);
                t.Tick(0.1);
                Assert.Equal(["granted"], answers);
                // The answer must not end up in the game's own preferences, where it would mix
                // with keys the game manages.
                Assert.False(t.Engine.Prefs.HasKey(Notify));
            }
            // The first host is disposed by now, so the granted state can only come from the
            // directory both share.
            using var again = new ServiceTestHost(dataDirectory: dir);
            Assert.True(again.Hub.Permissions.HasUserAuthorizedPermission(Notify));
            var (c2, answers2) = Recorder();
            again.Hub.Permissions.RequestUserPermission(Notify, c2);
            // A permission already granted needs no prompt, but the caller still gets its
            // callback.
            Assert.Null(again.Hub.Permissions.PendingPrompt);
            again.Tick(0.1);
            Assert.Equal(["granted"], answers2);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_second_refusal_is_final_and_later_requests_are_answered_without_a_prompt()
    {
        using var t = new ServiceTestHost();
        var perms = t.Hub.Permissions;
        var (c, answers) = Recorder();
        perms.RequestUserPermission(Notify, c);
        perms.AnswerPrompt(false);
        perms.RequestUserPermission(Notify, c);
        // The first refusal leaves the question open, so a second request prompts again. The
        // second refusal settles it, and the third request gets "dont-ask" instead of "denied".
        Assert.NotNull(perms.PendingPrompt);
        perms.AnswerPrompt(false);
        perms.RequestUserPermission(Notify, c);
        Assert.Null(perms.PendingPrompt);
        t.Tick(0.1);
        Assert.Equal(["denied", "denied", "dont-ask"], answers);
        Assert.Equal(PermissionState.DeniedPermanently, perms.GetState(Notify));
    }

    [Theory]
    [InlineData(PermissionPreset.Ask, PermissionState.Ask)]
    [InlineData(PermissionPreset.Granted, PermissionState.Granted)]
    [InlineData(PermissionPreset.Denied, PermissionState.DeniedPermanently)]
    public void The_start_option_presets_the_notification_permission(PermissionPreset preset, PermissionState expected)
    {
        using var t = new ServiceTestHost();
        // Granted is stored first, so the Ask and Denied rows show that a preset replaces an
        // earlier answer. Denied maps to the permanent state, which later requests cannot reopen
        // with a prompt.
        t.Hub.Permissions.RequestUserPermission(Notify);
        t.Hub.Permissions.AnswerPrompt(true);
        var hub = ServiceHub.Configure(t.Engine, new ServiceOptions { CreateDriver = false, Permissions = new PermissionSettings { NotificationPreset = preset } });
        Assert.Equal(expected, hub.Permissions.GetState(Notify));
    }

    /// <summary>
    /// The rows are JSON that breaks off, valid JSON with an array as its root, and a file of NUL
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("{\"permissions\": [")]
    [InlineData("[]")]
    [InlineData("\0\0\0\0")]
    public void An_unreadable_permissions_file_is_set_aside_with_one_warning_and_the_permission_is_asked_again(string content)
    {
        using var t = new ServiceTestHost();
        File.WriteAllText(Path.Combine(t.DataPath, SystemPermissions.FileName), content);
        // The file was written after the host's first hub existed, so a new hub is configured to
        // make it be read.
        var hub = ServiceHub.Configure(t.Engine, new ServiceOptions { CreateDriver = false });
        Assert.Equal(PermissionState.Ask, hub.Permissions.GetState(Notify));
        Assert.Equal(1, t.Warnings("stored permissions could not be read"));
        // The bad file is kept under a new name instead of being deleted, so its content can still
        // be examined.
        Assert.Single(Directory.GetFiles(t.DataPath, SystemPermissions.FileName + ".unreadable-*"));
    }
}
