using System.Numerics;
using Skyforge.Engine;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// The level's guidance arrow: floats above the active form and points at the nearest enemy of the running
/// mission, so a player never has to hunt for the last one. Switched by the level's arrows switch.
/// </summary>
public class GuidanceArrow : Behaviour
{
    public SceneObject? arrow;
    public float height = 0.35f;
    public float lead = 5f;

    private readonly List<AICharacter> scratch = new();
    private float nextSearch;
    private Vector3? target;

    protected override void LateUpdate()
    {
        var player = TransformerManager.Instance.currentPlayer;
        if (!player.Exists() || !arrow.Exists()) return;
        nextSearch -= Time.DeltaTime;
        if (nextSearch <= 0f)
        {
            nextSearch = 0.25f;
            target = Nearest(player.Transform.Position);
        }
        var air = TransformerManager.Instance.currentState == PlayerState.bat;
        var from = player.Transform.Position;
        arrow.SetActive(target is not null);
        if (target is not { } t) return;
        var d = t - from;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f) return;
        d = Vector3.Normalize(d);
        // A chevron on the ground a few steps ahead (below the flyer in the air), where the follow camera sees it.
        Transform.Position = from + d * (air ? 6f : lead) + new Vector3(0f, air ? -2.5f : height, 0f);
        Transform.Rotation = Vector3Math.LookRotation(d);
    }

    private Vector3? Nearest(Vector3 from)
    {
        var mission = MissionManager.instance;
        if (!mission.Exists() || !mission.SceneObject.ActiveInHierarchy)
        {
            mission = FindObjectOfType<MissionManager>();
            if (!mission.Exists()) return null;
        }
        mission.SceneObject.GetComponentsInChildren(scratch);
        Vector3? best = null;
        var bestSq = float.MaxValue;
        foreach (var ai in scratch)
        {
            if (ai.isDead) continue;
            var sq = Vector3.DistanceSquared(from, ai.Transform.Position);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = ai.Transform.Position;
            }
        }
        return best;
    }
}
