using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// The persistent analytics logger. Events are forwarded only once the service's dependency check succeeded;
/// earlier ones are dropped (there is no queue). Its readiness also gates the remote fetch and revenue events.
/// </summary>
public class FbAnalytics : Behaviour
{
    private static FbAnalytics? instance;

    public bool firebaseInitialized;
    public string newLogString = "";
    public bool IsLogEnabled;

    public static FbAnalytics? Instance
    {
        get => instance.Exists() ? instance : null;
        private set => instance = value;
    }

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        MarkPersistent(SceneObject);
    }

    public void LogEvent(string info)
    {
        if (!firebaseInitialized) return;
        if (IsLogEnabled) Log.Error(info);
    }

    public void LogEvent(string info, string paramenterName, int parameterValue)
    {
    }

    public void InitializeFirebase()
    {
        DebugLog("Enabling data collection.");
        DebugLog("Set user properties.");
        firebaseInitialized = true;
    }

    public void FirebaseNotIntiCallBack() => firebaseInitialized = false;

    public void DebugLog(string s)
    {
        if (IsLogEnabled) Log.Info(s);
    }
}
