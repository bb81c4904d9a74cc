/*
 * Damages enemy characters that enter the sonar trigger and shows the linked sonar object for as
 * long as this component is enabled. Entry is the only event that hurts; leaving is just logged,
 * so an enemy must exit and come back to be hit again.
 */
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game;

/// <summary>The sonar cone: every enemy character entering it takes 100 once per entry.</summary>
public class SonarScript : Behaviour
{
    public Light? spotLight;
    public MeshCollider? colliderM;
    public SceneObject? sonarObject;
    public Engine.Audio.AudioSource? aud;

    private const int SonarDamage = 100;

    protected override void Start()
    {
        spotLight = GetComponent<Light>();
        colliderM = GetComponent<MeshCollider>();
    }

    protected override void OnEnabled()
    {
        if (sonarObject.Exists()) sonarObject.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (sonarObject.Exists()) sonarObject.SetActive(false);
    }

    protected override void Update()
    {
        // Desktop testing aid.
        if (Input.GetKeyUp(Key.K) && sonarObject.Exists()) sonarObject.SetActive(false);
    }

    /// <summary>
    /// Relies on the collider found in Start; while none is held the call does nothing.
    /// </summary>
    public void TurnOnOffCollider(bool val)
    {
        if (colliderM.Exists()) colliderM.Enabled = val;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Looks only on the object that owns the entering collider, so a character component on
        // its parent is not found.
        var enemy = other.SceneObject.GetComponent<AICharacter>();
        if (enemy.Exists()) enemy.TakeDamage(SonarDamage, AIAttacker.nonAI, SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Log.Info("Other collider exit = " + other.SceneObject.Name);
    }
}
