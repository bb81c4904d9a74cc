/*
 * Polls the key each frame and, on the frame it goes down, has HealthDropManager hide the pickups
 * already out and put out those of the first set.
 */
using System.Diagnostics.CodeAnalysis;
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

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void SpawnPlayer() => HealthDropManager.Instance.SetIndex(0);
}
