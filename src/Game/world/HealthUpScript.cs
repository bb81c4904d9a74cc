using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;
using Skyforge.Engine.Physics;

namespace Skyforge.Game;

/// <summary>A health pickup: heals the player object that enters it, each time it enters; it stays in place.</summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "Both spellings are names the game's design fixes.")]
public class HealthUpScript : Behaviour
{
    public Rigidbody? rb;
    public Collider? col;
    public int healthUp;

    protected override void OnEnabled()
    {
        rb = GetComponent<Rigidbody>();
        col = GetComponent<Collider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) HealthUp(other.SceneObject);
    }

    public void HealthUp(object obj)
    {
        if (obj is SceneObject target && target.Exists())
            target.SendMessage("HealthUp", healthUp, requireReceiver: false);
    }
}
