namespace Skyforge.Game;

/// <summary>A table of event tags kept with the analytics code; the game spells its events out at the call sites.</summary>
public static class FirebaseEventTags
{
    public static string LoadingStarted = "ST_LD_";
    public static string LoadingEnded = "END_LD_";
    public static string MainMenuOpened = "MM_ST";
    public static string LevelSelectionOpened = "LS_ST";
    public static string ModeSelectionOpened = "MS_ST";
    public static string CarSelectionOpened = "CS_ST";
    public static string CarSelected = "_Selected";
    public static string CarUnlockedWithAd = "_Unlocked";
    public static string GamePaused = "GP_PAUSED";
    public static string LevelStarted = "LVL_ST_";
    public static string LevelCompleted = "LVL_CMP_";
    public static string LevelFailed = "LVL_FAILD_";
    public static string SettingPanelOpened = "GP_SETTING_PANEL_OPENED";
    public static string SettingPanelClosed = "GP_SETTING_PANEL_CLOSED";
    public static string TouchControlsSelected = "TOUCH_CONTROLS_SELECTED";
    public static string SteeringWheelControlsSelected = "WHEEL_CONTROLS_SELECTED";
    public static string GyroControlsSelected = "GYRO_CONTROLS_SELECTED";
    public static string CarGiveAwayPanelOpened = "GIVEAWAY_PANEL_OPENED";
    public static string CarGiveAwayAdButtonClicked = "GIVEAWAY_AD_BTN_CLICKED";
    public static string CarGiveAwayUnlocked = "_GA_UNL";
    public static string CarGiveAwayPanelClosed = "GIVEAWAY_PANEL_CLOSED";
}
