using Skyforge.Engine;
using Skyforge.Engine.Physics;

namespace Skyforge.Game;

/// <summary>A trigger volume that gives the next objective whenever a matching collider enters; it stays armed.</summary>
public class Level_Trigger : Behaviour
{
    public GameEvent eventOnTrigger = new();
    public string nameOfCollider = "";
    public string nextObjectiveText = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.Name.Contains(nameOfCollider, StringComparison.Ordinal)) return;
        var objectives = ObjectiveManager.instance;
        if (objectives.Exists()) objectives.StartText(nextObjectiveText, "");
        eventOnTrigger.Invoke();
    }
}
