using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// Words the revive offer by what it gives back: a time-up revive restarts the clock and leaves health as it is,
/// so it must not promise full health.
/// </summary>
public class ReviveOfferText : Behaviour
{
    public const string DownTitle = "YOU ARE DOWN";
    public const string DownBody = "Watch a short video to get back up with full health.";
    public const string TimeUpTitle = "TIME'S UP";
    public const string TimeUpBody = "Watch a short video for two more minutes on the clock.";

    public Text? title;
    public Text? body;

    protected override void OnEnabled()
    {
        var level = LocalGameManager.Instance;
        var timeUp = level.Exists() && level.LevelFail == LevelFailReason.timeUp;
        if (title.Exists()) title.Value = timeUp ? TimeUpTitle : DownTitle;
        if (body.Exists()) body.Value = timeUp ? TimeUpBody : DownBody;
    }
}
