using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Once a day (by day of month) writes a reward line; it grants and shows nothing.</summary>
[SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "The game's design names this type.")]
public class DailyRewardNew : Behaviour
{
    public SceneObject? DailyRwdPanel;
    public DateTime DateTimeLast;
    public DateTime DateTimeNow;

    public const string LastDateTimeStr = "LastDateTime";
    public const string RewardedCarIndex = "RewardedCarIndex";

    protected override void Start()
    {
        DateTimeNow = Engine.Clock.Now;
        if (!Prefs.HasKey(LastDateTimeStr))
        {
            Store(DateTimeNow);
            return;
        }
        // A damaged stamp counts as a first visit: store today and grant nothing.
        if (!DateTime.TryParse(Prefs.GetString(LastDateTimeStr), CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTimeLast))
        {
            Store(DateTimeNow);
            return;
        }
        if (DateTimeLast.Day < DateTimeNow.Day)
        {
            Store(DateTimeNow);
            Log.Info("<color=green>GiveReward</color>");
        }
    }

    private void Store(DateTime when) => Prefs.SetString(LastDateTimeStr, when.ToString(CultureInfo.InvariantCulture));
}
