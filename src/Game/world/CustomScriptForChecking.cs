using Skyforge.Engine;
using Skyforge.Engine.Input;

namespace Skyforge.Game;

/// <summary>Debug aid: the J key selects health drop set 0.</summary>
public class CustomScriptForChecking : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.J)) SpawnPlayer();
    }

    public void SpawnPlayer() => HealthDropManager.Instance.SetIndex(0);
}
