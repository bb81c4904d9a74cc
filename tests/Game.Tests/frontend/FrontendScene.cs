using Skyforge.Engine;
using Skyforge.Engine.App;
using Skyforge.Game.Tests.ads;
using Skyforge.Game.Tests.core;

namespace Skyforge.Game.Tests.frontend;

/// <summary>
/// The persistent objects the front-end screens lean on (ad manager over the local SDK, remote record, an analytics
/// logger that is ready and echoes event names to the log, the sound manager) and four empty scenes 0..3 to load.
/// </summary>
internal sealed class FrontendScene : IDisposable
{
    public FrontendScene(ServerGameData? flags = null, Action<Skyforge.Engine.Storage.PreferenceStore>? prefs = null, bool withManager = true)
    {
        Ads = new AdsTestScene(flags ?? new ServerGameData { ShowBanner = 1 }, analytics: true, withManager: withManager);
        Analytics = Ads.Analytics!;
        Analytics.firebaseInitialized = true;
        Analytics.IsLogEnabled = true;
        Host.Build(_ => Sound = SoundManagerTests.Build());
        for (var i = 0; i <= 3; i++)
        {
            var index = i;
            Host.Engine.Scenes.Register(i, "Scene" + i, _ => Built.Add(index));
        }
        prefs?.Invoke(Host.Engine.Prefs);
    }

    public AdsTestScene Ads { get; }
    public HeadlessHost Host => Ads.Host;
    public GameEngine Engine => Host.Engine;
    public FbAnalytics Analytics { get; }
    public SoundManager Sound { get; private set; } = null!;
    public AdsManagerWrapper Manager => Ads.Manager;
    public ServerGameData Flags => Ads.Remote._ServerGameData;

    /// <summary>Build indices of the scenes loaded through the scene manager, in order.</summary>
    public List<int> Built { get; } = new();

    public int ActiveScene => Engine.Scenes.ActiveSceneIndex;

    public double Now => Engine.Time.GameTime;

    public int Pref(string key) => Engine.Prefs.GetInt(key);

    public bool Sent(string eventName) => Host.Log.Contains(eventName, LogLevel.Error);

    public int SentCount(string eventName) => Host.Log.Count(eventName, LogLevel.Error);

    public int Clicks => Sound.effects!.OneShotCount;

    /// <summary>Loads a scene with this build index built by <paramref name="build"/> (the screen under test).</summary>
    public void Screen(Action<GameEngine> build, int buildIndex = 1)
        => Host.LoadScene(e => build(e), buildIndex, "Screen" + buildIndex);

    public void Dispose() => Ads.Dispose();
}
