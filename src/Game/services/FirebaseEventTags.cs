/*
 * Holds only compile-time strings, in three shapes: whole names such as MM_ST, pieces that end in
 * an underscore such as LVL_ST_, and pieces that begin with one such as _Selected. Constants are
 * copied into the assemblies that use them, so a changed value reaches another assembly only when
 * that is rebuilt.
 */
namespace Skyforge.Game;

/// <summary>A table of event tags kept with the analytics code; the game spells its events out at the call sites.</summary>
public static class FirebaseEventTags
{
    public const string LoadingStarted = "ST_LD_";
    public const string LoadingEnded = "END_LD_";
    public const string MainMenuOpened = "MM_ST";
    public const string LevelSelectionOpened = "LS_ST";
    public const string ModeSelectionOpened = "MS_ST";
    public const string CarSelectionOpened = "CS_ST";
    /// <summary>
    /// The leading underscore is part of the value, as in CarUnlockedWithAd and
    /// CarGiveAwayUnlocked; text put before it needs no separator.
    /// </summary>
    public const string CarSelected = "_Selected";
    public const string CarUnlockedWithAd = "_Unlocked";
    public const string GamePaused = "GP_PAUSED";
    public const string LevelStarted = "LVL_ST_";
    public const string LevelCompleted = "LVL_CMP_";
    public const string LevelFailed = "LVL_FAILD_";
    public const string SettingPanelOpened = "GP_SETTING_PANEL_OPENED";
    public const string SettingPanelClosed = "GP_SETTING_PANEL_CLOSED";
    public const string TouchControlsSelected = "TOUCH_CONTROLS_SELECTED";
    public const string SteeringWheelControlsSelected = "WHEEL_CONTROLS_SELECTED";
    public const string GyroControlsSelected = "GYRO_CONTROLS_SELECTED";
    public const string CarGiveAwayPanelOpened = "GIVEAWAY_PANEL_OPENED";
    public const string CarGiveAwayAdButtonClicked = "GIVEAWAY_AD_BTN_CLICKED";
    public const string CarGiveAwayUnlocked = "_GA_UNL";
    public const string CarGiveAwayPanelClosed = "GIVEAWAY_PANEL_CLOSED";
}
