namespace Skyforge.Game;

/// <summary>
/// The remotely configured ad placements and switches. A flag is on only when it is exactly 1.
/// Travels as one flat JSON object, members in field order, so keep the fields in this order.
/// </summary>
[Serializable]
public class ServerGameData
{
    public int ShowOpenAd;
    public int MMPlayButtonAd;
    public int MMLevelSelectButtonAd;
    public int MMCharcterSelectButtonAd;
    public int CPOn_Off;
    public int ShowPauseAd;
    public int ShowMrectAdOnPause;
    public int ShowRestartAd;
    public int ShowExitPanelAd;
    public int ShowMrectAdOnExitPanel;
    public int ShowHomeBtnAd;
    public int ShowCompleteAd;
    public int ShowComplete_NextBtn_Ad;
    public int ShowMrectAdOnComplete;
    public int ShowFailedAd;
    public int ShowMrectAdOnFail;
    public int ShowMrectAdOnLoading;
    public int ShowBanner;
    public int ShowDoublebanner;
    public int ShowMrectAdOnAdLoading;
    public float TimeOfIntAdLoading;
    public int ShowMrectAdOnRevivePanel;
    public int ShowRevivePanelCloseAd;

    public ServerGameData()
    {
        ShowOpenAd = 0;
        MMPlayButtonAd = 1;
        MMLevelSelectButtonAd = 1;
        MMCharcterSelectButtonAd = 1;
        CPOn_Off = 1;
        ShowPauseAd = 0;
        ShowMrectAdOnPause = 0;
        ShowRestartAd = 0;
        ShowExitPanelAd = 0;
        ShowMrectAdOnExitPanel = 0;
        ShowHomeBtnAd = 0;
        ShowCompleteAd = 0;
        ShowComplete_NextBtn_Ad = 0;
        ShowMrectAdOnComplete = 0;
        ShowFailedAd = 0;
        ShowMrectAdOnFail = 0;
        ShowMrectAdOnLoading = 0;
        ShowBanner = 0;
        ShowDoublebanner = 0;
        ShowMrectAdOnAdLoading = 0;
        TimeOfIntAdLoading = 4f;
        ShowMrectAdOnRevivePanel = 0;
        ShowRevivePanelCloseAd = 0;
    }
}
