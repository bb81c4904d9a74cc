using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game;

/// <summary>
/// Runs the arc-weapon part cycle: 6 s wait, a countdown shown on screen, a drop at 0, and after each pick the
/// next cycle, until the shared asset says the weapon is complete.
/// </summary>
public class AirPropManager : BehaviourSingleton<AirPropManager>
{
    public AirPropData? data;
    public int totalPicked;
    public SceneObject?[] dropPositionns = [];
    public float time_;
    public SceneObject? gm;
    public bool droped;
    public bool countDownStarted;
    public float currentTime;
    public Text? txt;
    public SceneObject? textRefrenceImage;
    public Text? textreference;

    public const string DropNotice = "Part of arc weapons has droped collect to get the new weapon ";

    protected override void Start() => InitOnMissionStart();

    public void InitOnMissionStart()
    {
        if (data is null || data.hasArcReacter) return;
        Schedule(nameof(StartCountDown), 6f);
        currentTime = data.timeToDropWeapon;
    }

    public void StartCountDown()
    {
        countDownStarted = true;
        if (gm.Exists()) gm.SetActive(true);
        ScheduleRepeating(nameof(CountDown), 0f, 1f);
        ShowTime();
    }

    public void CountDown()
    {
        currentTime -= 1f;
        ShowTime();
        // A drop time that is not a whole number never lands on 0 and never drops.
        if (currentTime == 0f)
        {
            DropAirProp();
            CancelScheduled(nameof(CountDown));
            droped = true;
        }
    }

    public void DropAirProp()
    {
        if (data is null) return;
        var part = data.InitPart();
        var pose = dropPositionns[data.currentIndex];
        if (part is not null && pose.Exists())
        {
            var copy = Instantiate(part, pose.Transform.Position, pose.Transform.Rotation);
            copy.SetActive(true);
        }
        if (txt is not null) txt.Value = DropNotice;
        Schedule(nameof(TurnOffText), 2f);
    }

    public void Picked()
    {
        totalPicked++;
        data?.SetPicked(totalPicked);
        InitOnMissionStart();
    }

    public void TurnOffText()
    {
        if (txt is not null) txt.Value = " ";
        if (gm.Exists()) gm.SetActive(false);
    }

    private void ShowTime()
    {
        if (txt is not null) txt.Value = NumberLabels.Of(currentTime);
    }
}
