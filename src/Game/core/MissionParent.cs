/*
 * Carries a mission from MissionStart through InitMission, which spawns enemies and sets
 * remaingEnemies, to MissionEnd, which either spawns another wave or goes on to LevelComplete.
 * EliminateEnemies here only lowers the count and Checking does nothing, so a subclass decides
 * when MissionEnd is called. Starting puts the controls and the AI car into mission state;
 * LevelComplete restores them after LocalGameManager has handled the completion. Many scene
 * references are optional and are tested before use.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;
using Skyforge.Packages.Common;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game;

/// <summary>
/// One level's mission: announces its objective, optionally moves the player or seats the hero in the AI car,
/// spawns its enemies in one go or in waves, counts removals down and, when none remain, ends the level.
/// </summary>
public class MissionParent : Behaviour
{
    public string nameForAnalytics = "";
    public string objectiveHeadingStart = "Mission Statement";
    public string objectiveHeadingEnd = "Mission Accomplished";
    public string missionStartStatement = "Mission Started";
    public string missionEndStatement = "Mission Completed";
    public bool translate;
    public int totalEnemiesToSpawn;
    public Transform?[] spawnPosition = [];
    /// <summary>
    /// InitMission sets this to the full wave size and EliminateEnemies lowers it, so between the
    /// two it is the wave's progress.
    /// </summary>
    protected int remaingEnemies;
    public SceneObject?[] enemies = [];
    public SceneObject? enemy;
    private bool singleEnemy;
    public bool spawnWaves;
    public int totalWaves;
    public bool carMission;
    public int currentWaves;
    public bool joystickEnable;
    public SceneObject? joystick;
    public SceneObject? raceButton;
    public SceneObject? AiCar;
    public SceneObject? transformerButton;
    public SceneObject? runButton;
    public SceneObject? jumpButton;
    public SceneObject? aiCarPosition;
    public SceneObject? riderObject;
    public Transform? riderPosition;
    public bool aiCarMission;
    public bool notSpawm;
    public Image? img;
    public Texture? joystickImg;
    public Texture? paddleImg;
    public SceneObject? totalEnemies;
    public Transform? translatePosition;
    public Text? txt;

    private string? countText;
    private (int, int) countKey;

    /// <summary>The editor's single-enemy switch (private in the mission, set by scene builders).</summary>
    public bool SingleEnemy { get => singleEnemy; set => singleEnemy = value; }

    /// <summary>Enemies still to remove in this wave.</summary>
    public int RemainingEnemies { get => remaingEnemies; set => remaingEnemies = value; }

    protected override void Update()
    {
        if (!totalEnemies.Exists() || !totalEnemies.ActiveSelf || !txt.Exists()) return;
        txt.Value = CountText();
    }

    // Rebuilt only when a count changes, so a steady counter builds no string per frame.
    private string CountText()
    {
        // The text shows removed over total for the current wave: with 5 to spawn and 2 remaining
        // the key is (3, 5) and the text "3/5".
        var key = (totalEnemiesToSpawn - remaingEnemies, totalEnemiesToSpawn);
        if (countText is null || key != countKey)
        {
            countKey = key;
            countText = Decimal(key.Item1) + "/" + Decimal(key.Item2);
        }
        return countText;
    }

    public virtual void MissionStart()
    {
        var objectives = ObjectiveManager.instance;
        if (objectives.Exists()) objectives.StartText(missionStartStatement, objectiveHeadingStart);
        if (aiCarMission)
        {
            CheckPlayerState();
            SetAiCarLeve();
        }
        else
        {
            SetActive(totalEnemies, false);
        }
        if (translate && translatePosition is not null)
        {
            var player = TransformerManager.Instance.currentPlayer;
            if (player.Exists()) player.Transform.SetPositionAndRotation(translatePosition.Position, translatePosition.Rotation);
        }
        // Exactly one of the two controls is switched on: the joystick, or the race button when
        // joystickEnable is false.
        SetActive(joystick, joystickEnable);
        SetActive(raceButton, !joystickEnable);
        InitMission();
        // Shown after InitMission has set the count; with remaingEnemies still 0, a mission of 5
        // would read "5/5" instead of "0/5".
        SetActive(totalEnemies, true);
    }

    public virtual void MissionEnd()
    {
        // currentWaves already includes the wave just cleared. With totalWaves 3 and randomly
        // drawn enemies, the ends at 1 and 2 spawn another wave, and the end at 3 falls through to
        // completion.
        if (spawnWaves && currentWaves < totalWaves)
        {
            InitMission();
            return;
        }
        var objectives = ObjectiveManager.instance;
        if (objectives.Exists()) objectives.StartText(missionEndStatement, objectiveHeadingEnd);
        var flags = Flags;
        if (flags.ShowCompleteAd == 1 && CobaltAdsHelperClass.IsInterstitialAvailable())
        {
            if (flags.ShowMrectAdOnComplete == 1) CobaltAdsHelperClass.ShowInterstitialWithRectBanner();
            else CobaltAdsHelperClass.ShowInterstitial();
            // Completion waits behind the interstitial for the remote delay, and the return below
            // keeps it from also running at once. The call is made by name, so LevelComplete must
            // stay callable that way.
            Schedule(nameof(LevelComplete), flags.TimeOfIntAdLoading);
            return;
        }
        // Reached only when no interstitial was requested. The ordinary banner is hidden first
        // unless the flags allow both on screen together.
        if (flags.ShowMrectAdOnComplete == 1)
        {
            if (flags.ShowDoublebanner != 1) CobaltAdsHelperClass.HideBanner();
            CobaltAdsHelperClass.ShowRectBanner();
        }
        LevelComplete();
    }

    public virtual void EliminateEnemies()
    {
        // Stops at zero, so a surplus removal cannot push the counter past its total, such as
        // "6/5".
        if (remaingEnemies > 0) remaingEnemies--;
    }

    public virtual void Checking()
    {
    }

    /// <summary>Spawns one wave at the spawn points, as children of the mission.</summary>
    public void InitMission()
    {
        if (notSpawm)
        {
            // Nothing is created in this mode, but the count is still set so that reported
            // removals run down as usual.
            remaingEnemies = totalEnemiesToSpawn;
            return;
        }
        if (singleEnemy)
        {
            // Despite the switch's name, this makes totalEnemiesToSpawn copies of the one
            // template, each at its own spawn point.
            for (var i = 0; i < totalEnemiesToSpawn; i++) Spawn(enemy, i);
        }
        else
        {
            // Each enemy draws its template separately, so repeats are possible; an empty list
            // passes null, which Spawn logs and skips.
            for (var i = 0; i < totalEnemiesToSpawn; i++)
                Spawn(enemies.Length == 0 ? null : enemies[Random.Range(0, enemies.Length)], i);
            currentWaves += 1;
        }
        remaingEnemies = totalEnemiesToSpawn;
    }

    // Missing templates or spawn points are scene errors: that enemy is skipped with a line, the wave goes on.
    private void Spawn(SceneObject? template, int point)
    {
        // An index past the array is treated like an unset point: with 5 enemies and 3 points,
        // enemies 3 and 4 are skipped.
        var at = point < spawnPosition.Length ? spawnPosition[point] : null;
        if (!template.Exists() || at is null)
        {
            Log.Error($"Mission '{Name}' cannot spawn enemy {point}: its template or spawn point is missing.");
            return;
        }
        // A copy prepared with the level is switched on; only a level that did not prepare enough makes one now.
        if (Engine.Services.Get<EffectPool<AICharacter>>().Take(template) is { } ai)
        {
            var o = ai.SceneObject;
            // Parented first and placed second, so the spawn point decides the final pose;
            // switched on only afterwards, so the copy does not become active at its old place.
            o.Transform.SetParent(Transform, keepWorld: false);
            o.Transform.SetPositionAndRotation(at.Position, at.Rotation);
            o.SetActive(true);
            o.SendMessage("OnRespawn", null, requireReceiver: false);
            return;
        }
        Instantiate(template, at.Position, at.Rotation, Transform);
    }

    public void SetAiCarLeve()
    {
        // The car moves before the rider is attached and before riderPosition is read, so a seat
        // that travels with the car is already in its final place.
        SetcarPosition();
        SetActive(transformerButton, false);
        SetActive(runButton, false);
        SetActive(jumpButton, false);
        if (riderObject.Exists() && AiCar.Exists())
        {
            riderObject.Transform.SetParent(AiCar.Transform);
            if (riderPosition is not null) riderObject.Transform.SetPositionAndRotation(riderPosition.Position, riderPosition.Rotation);
        }
        SetActive(AiCar, true);
        var driver = Driver;
        if (driver is not null) driver.speed = driver.averageSpeed;
    }

    public void SetcarPosition()
    {
        if (!AiCar.Exists()) return;
        if (aiCarPosition.Exists()) AiCar.Transform.SetPositionAndRotation(aiCarPosition.Transform.Position, aiCarPosition.Transform.Rotation);
        var driver = Driver;
        // Speed returns to the average even when aiCarPosition is unset, so the car does not keep
        // the speed of its last drive.
        if (driver is not null) driver.speed = driver.averageSpeed;
    }

    /// <summary>An AI-car mission needs the ground form: a player in the air switches first.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void CheckPlayerState()
    {
        var forms = TransformerManager.Instance;
        // TransformPlayer is called only from the bat state, so a player in another form is left
        // as is.
        if (forms.currentState == PlayerState.bat) forms.TransformPlayer();
    }

    public void LevelComplete()
    {
        var level = LocalGameManager.Instance;
        level.OnComplete();
        if (aiCarMission)
        {
            // Detached before the car is switched off, since a rider still parented to it would
            // become inactive too.
            if (riderObject.Exists()) riderObject.Transform.SetParent(null);
            SetActive(AiCar, false);
            // Puts the inactive car back at its start position with its speed reset.
            SetcarPosition();
            SetActive(transformerButton, true);
            SetActive(runButton, true);
            SetActive(jumpButton, true);
        }
        if (!joystickEnable)
        {
            SetActive(joystick, true);
            SetActive(raceButton, false);
        }
        SetActive(totalEnemies, false);
        // Comes last, once the controls are restored. MissionManager starts on enabling, so the
        // object has to be off before switching it on can start the mission again.
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Looked up on each use; null when the car is missing or has no EnemyAi, so callers test it.
    /// </summary>
    private EnemyAi? Driver => AiCar.Exists() ? AiCar.GetComponent<EnemyAi>() : null;

    private static ServerGameData Flags => MeridianDataManager.Instance?._ServerGameData ?? FallbackFlags;

    /// <summary>
    /// Used when there is no MeridianDataManager, so the ad choices in MissionEnd then follow the
    /// record's default values.
    /// </summary>
    private static readonly ServerGameData FallbackFlags = new();

    private static void SetActive(SceneObject? o, bool value)
    {
        if (o.Exists()) o.SetActive(value);
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
