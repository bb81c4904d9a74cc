/*
 * Runs the terms screen from first display to scene change. Start reads the stored answer: a
 * non-zero value goes straight to Loading, anything else shows the terms panel and waits for a
 * button. Both buttons go through Answer, which stores the choice and starts the same Loading
 * routine, so the scene change lies at the end of that one path.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Skyforge.Engine;
using Skyforge.Engine.Routines;
using Skyforge.Engine.Tweening;
using Skyforge.Engine.UI;

namespace Skyforge.Game;

/// <summary>
/// A self-contained terms screen: yes or no both lead on to its own loading bar and the next scene in build
/// order; the answer only decides whether the terms panel is shown again at the next start.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "Both spellings are names the game's design fixes.")]
public class UserConsentManager : Behaviour
{
    public SceneObject? TermsPanel;
    public SceneObject? PrivacyButton;
    public SceneObject? Background;
    public SceneObject? loading;
    public Image? loadingFillImage;
    /// <summary>
    /// Seconds to wait before the closing half second; keep it above 1, because the bar's fill time
    /// is this minus 1.
    /// </summary>
    public float loadingTime = 9f;

    private const string ConsentKey = "userConsent";

    protected override void Start()
    {
        if (Prefs.GetInt(ConsentKey) != 0) StartRoutine(Loading());
        else if (TermsPanel.Exists()) TermsPanel.SetActive(true);
        CobaltAdsHelperClass.initialize();
    }

    public void OnClickYes() => Answer(1);

    public void OnClickNo() => Answer(0);

    private void Answer(int consent)
    {
        // A stored 0 fails the non-zero test in Start, which is why "no" brings the panel back
        // next time.
        Prefs.SetInt(ConsentKey, consent);
        if (TermsPanel.Exists()) TermsPanel.SetActive(false);
        StartRoutine(Loading());
    }

    public IEnumerator Loading()
    {
        PlayLoadingSound();
        if (loading.Exists()) loading.SetActive(true);
        if (loadingFillImage.Exists())
        {
            loadingFillImage.FillAmount = 0f;
            // The bar is full one second before the first wait ends: with 9 it fills in 8 seconds,
            // and the scene loads after 9.5.
            loadingFillImage.TweenFill(1f, loadingTime - 1f);
        }
        yield return new WaitSeconds(loadingTime);
        yield return new WaitSeconds(0.5f);
        Scenes.Load(Scenes.ActiveSceneIndex + 1);
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void PlayLoadingSound()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.CityBgSound(sound.loadingBG);
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void ShowOpenAd()
    {
    }
}
