/*
 * Starts a mission when its object is enabled and turns reported removals into a countdown that
 * ends the wave or the level at zero. EliminateEnemies lowers the base class's count and then
 * calls Checking, which calls MissionEnd. That call either spawns another wave or goes on to
 * complete the level.
 */
using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>The mission the level objects carry: starts whenever the level controller switches it on.</summary>
public class MissionManager : MissionParent
{
    private sealed class Slot
    {
        public MissionManager? Value;
    }

    public static MissionManager? instance { get => RunState.Of<Slot>().Value; set => RunState.Of<Slot>().Value = value; }

    [SuppressMessage("Performance", "CA1805:Do not initialize unnecessarily", Justification = "The design declares this unused counter with its start value.")]
    private int count = 0;
    public bool isKilled;

    public int Count => count;

    protected override void OnEnabled() => MissionStart();

    protected override void Start()
    {
        if (!instance.Exists()) instance = this;
        CancelScheduled(nameof(InvokeCount));
    }

    public override void MissionStart() => base.MissionStart();

    public override void MissionEnd() => base.MissionEnd();

    public override void EliminateEnemies()
    {
        isKilled = true;
        Schedule(nameof(InvokeCount), 1.5f);
        // The count must drop before Checking reads it, or the last removal would not end the
        // mission.
        base.EliminateEnemies();
        Checking();
    }

    public override void Checking()
    {
        if (remaingEnemies <= 0) MissionEnd();
    }

    private void InvokeCount() => isKilled = false;
}
