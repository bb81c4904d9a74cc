/*
 * Writes its message each time the object is enabled and schedules its own switch-off.
 * AirPropObject calls Picked on the manager before activating the notice, so the count read here
 * already includes the part just taken.
 */
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game;

/// <summary>The pick-up notice: says how many parts were picked and hides itself 4 seconds later.</summary>
public class GameObjectMovementUp : Behaviour
{
    public Text? txt;

    protected override void OnEnabled()
    {
        var manager = AirPropManager.Instance;
        var message = "You have picked " + manager.totalPicked.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (manager.textreference is not null) manager.textreference.Value = message;
        if (txt is not null) txt.Value = message;
        Schedule(nameof(TurnOff), 4f);
    }

    public void TurnOff()
    {
        if (txt is not null) txt.Value = string.Empty;
        SceneObject.SetActive(false);
    }
}
