using System.Numerics;
using Skyforge.Engine;
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game;

/// <summary>
/// Switches the hero between its ground and flying forms: one form and its controls on, the other off, the new
/// form placed where the old one was, health carried across, enemies made to forget the old form, the minimap
/// marker moved and a short flash shown.
/// </summary>
public class TransformerManager : BehaviourSingleton<TransformerManager>
{
    public PlayerState byDefaultState;
    public PlayerState currentState;
    public List<SceneObject?> carStuff = new();
    public List<SceneObject?> batStuff = new();
    public SceneObject? currentPlayer;
    public SceneObject? car;
    public SceneObject? bat;
    public SceneObject? minimapPlayer;
    private float lastTransformationTimeStamp;
    public SceneObject? fadeInOutObject;

    /// <summary>Real time since start of the latest switch.</summary>
    public float LastTransformationTime => lastTransformationTimeStamp;

    protected override void Start()
    {
        currentState = byDefaultState;
        InitCurrentPlayer();
        if (bat.Exists()) bat.SetActive(false);
    }

    public void TransformPlayer()
    {
        if (currentState == PlayerState.bat)
        {
            TransformAction(batStuff, carStuff, PlayerState.car);
            SetPositions(bat, car);
            lastTransformationTimeStamp = Time.RealTime;
        }
        else
        {
            TransformAction(carStuff, batStuff, PlayerState.bat);
            lastTransformationTimeStamp = Time.RealTime;
            SetPositions(car, bat);
        }
        if (fadeInOutObject.Exists()) fadeInOutObject.SetActive(true);
        Schedule(nameof(TurnOff), 1f);
    }

    /// <summary>Asks every receiver on the active form to restore its full health.</summary>
    public void HealthUp()
    {
        if (currentPlayer.Exists()) currentPlayer.SendMessage("RevivePlayer", null, false);
    }

    private void InitCurrentPlayer()
    {
        currentPlayer = currentState == PlayerState.bat ? bat : car;
        if (!minimapPlayer.Exists() || !currentPlayer.Exists()) return;
        minimapPlayer.Transform.SetParent(currentPlayer.Transform);
        minimapPlayer.Transform.LocalPosition = Vector3.Zero;
        minimapPlayer.Transform.LocalRotation = Quaternion.Identity;
    }

    private void TransformAction(List<SceneObject?> turnOff, List<SceneObject?> turnOn, PlayerState changeState)
    {
        foreach (var o in turnOff)
            if (o.Exists()) o.SetActive(false);
        foreach (var o in turnOn)
            if (o.Exists()) o.SetActive(true);
        currentState = changeState;
        PlayerOnOff(changeState);
        SwapHealth(changeState);
        InitCurrentPlayer();
    }

    private static void SetPositions(SceneObject? posOf, SceneObject? posTo)
    {
        if (!posOf.Exists() || !posTo.Exists()) return;
        posTo.Transform.SetPositionAndRotation(posOf.Transform.Position + new Vector3(0f, 2f, 0f), posOf.Transform.Rotation);
    }

    private void PlayerOnOff(PlayerState cState)
    {
        var flying = cState == PlayerState.bat;
        if (car.Exists()) car.SetActive(!flying);
        if (bat.Exists()) bat.SetActive(flying);
        // Nothing may keep chasing the form that just disappeared.
        foreach (var enemy in AICharacter.All(Engine).ToArray())
            if (enemy.Exists()) enemy.ClearTargets();
        var ambient = AmbientAINPCSpawner.Instance;
        if (ambient.Exists()) ambient.ClearTargets();
    }

    // Damage carries over: the new form takes the old one's health.
    private void SwapHealth(PlayerState cState)
    {
        var character = ThirdPersonController.Instance;
        var air = bat.Exists() ? bat.GetComponent<PlayerCarHealth>() : null;
        if (!character.Exists() || !air.Exists()) return;
        if (cState == PlayerState.bat)
        {
            air.totalHealth = character.maxHealth;
            air.currentHealth = character.currentHealth;
        }
        else
        {
            character.maxHealth = air.totalHealth;
            character.currentHealth = air.currentHealth;
        }
    }

    private void TurnOff()
    {
        if (fadeInOutObject.Exists()) fadeInOutObject.SetActive(false);
    }
}
