using Skyforge.Engine;

namespace Skyforge.Game.Content.Menu;

/// <summary>Stops the mission music a level may have left playing when the menu comes up.</summary>
public class MenuMusic : Behaviour
{
    protected override void Start()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists() && sound.bgMission.Exists()) sound.bgMission.Stop();
    }
}
