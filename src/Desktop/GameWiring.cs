using Skyforge.Engine;
using Skyforge.Game.Autoplay;
using Skyforge.Services;
using Skyforge.Services.Options;
using Skyforge.Services.Push;

namespace Skyforge.Desktop;

/// <summary>Connects the program's options to the game's services and helpers before the first scene loads.</summary>
public static class GameWiring
{
    /// <summary>Configures the services (with the system link opener) and drops the --push messages into the inbox.</summary>
    public static void BeforeFirstScene(GameEngine engine, DesktopOptions options)
    {
        ServiceHub.Configure(engine, options.Services with { InstallLinkOpener = true });
        Skyforge.Game.Content.Gameplay.GameplayScene.TimeOfDay = options.TimeOfDay;
        // A desktop player has keys or a pad; the touch controls come on when asked for, or for a pilot that taps.
        var tapper = options.Autoplay && options.AutoplayDevice is PilotDevice.Any or PilotDevice.Mouse;
        Skyforge.Packages.Controls.TouchControls.Show(engine, options.TouchControls || tapper);
        DeliverPushes(options);
    }

    /// <summary>Starts the pilot once the first scene is up.</summary>
    public static void AfterFirstScene(GameEngine engine, DesktopOptions options)
    {
        if (options.Autoplay) AutoPilot.Attach(engine, options.AutoplayDevice);
    }

    /// <summary>Writes every --push message into the data directory's inbox; a running game there picks them up.</summary>
    public static int DeliverPushes(DesktopOptions options)
    {
        var delivered = 0;
        foreach (var push in options.Push)
        {
            if (!ServiceOptionParser.TryParsePush(push, out var sender, out var text, out var error))
                throw new DesktopStartException($"--push: {error}", 2);
            PushInbox.Deliver(options.DataDir, sender, text);
            delivered++;
        }
        return delivered;
    }

    /// <summary>
    /// How the level went, for the timing line ("level-fails=0", or "level-fails=2 first-fail-frame=1502"): runs on the
    /// same seed and frames compare only while the hero stays up to the end. Null outside a level.
    /// </summary>
    public static string? LevelOutcome(GameEngine engine)
    {
        var level = engine.World.FindObjectOfType<Skyforge.Game.LocalGameManager>();
        if (level is null) return null;
        return level.FailCount == 0
            ? "level-fails=0"
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level-fails={level.FailCount} first-fail-frame={level.FirstFailFrame}");
    }
}
