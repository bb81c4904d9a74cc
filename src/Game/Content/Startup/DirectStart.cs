using System.Collections;
using Skyforge.Engine;
using Skyforge.Engine.Routines;

namespace Skyforge.Game.Content.Startup;

/// <summary>
/// For a run that starts past the start-up screens: does their ad steps (start the SDK with the stored consent,
/// then create the banner and the MREC and take the pre-roll time), then removes itself.
/// </summary>
public class DirectStart : Behaviour
{
    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        AdsManagerWrapper.Instance?.initialize(true);
        yield return new WaitRealSeconds(2f);
        CobaltAdsHelperClass.CreateBanner();
        yield return new WaitRealSeconds(2f);
        CobaltAdsHelperClass.CreateRectBanner();
        AdsManagerWrapper.Instance?.loadingAdtime();
        Destroy(SceneObject);
    }
}
