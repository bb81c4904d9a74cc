/*
 * Passes game events to the analytics service and tracks whether that service is ready. Awake
 * claims the shared instance, Start runs the asynchronous dependency check, and success leads to
 * InitializeFirebase, which sets firebaseInitialized. The single-argument LogEvent depends on that
 * flag. The remaining Analytics methods send fixed sample events.
 */
using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;
using Skyforge.Services.Analytics;
using Skyforge.Services.Core;

namespace Skyforge.Game;

/// <summary>
/// The persistent analytics logger. Events are forwarded only once the service's dependency check succeeded;
/// earlier ones are dropped (there is no queue). Its readiness also gates the remote fetch and revenue events.
/// </summary>
public class FbAnalytics : Behaviour
{
    /// <summary>
    /// Wraps the reference in a field because ClaimPersistent takes it by ref, which a property
    /// would not allow.
    /// </summary>
    private sealed class Slot
    {
        public FbAnalytics? Value;
    }

    /// <summary>
    /// Starts as unavailable, so the status reads as not ready until the check has answered.
    /// </summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool firebaseInitialized;
    public string newLogString = "";
    /// <summary>
    /// Controls local log output only; events reach the service whether it is on or off.
    /// </summary>
    public bool IsLogEnabled;

    public static FbAnalytics? Instance => SingletonSupport.Live(RunState.Of<Slot>().Value);

    protected override void Awake() => SingletonSupport.ClaimPersistent(ref Engine.Services.Get<Slot>().Value, this);

    protected override void Start()
    {
        // Only the instance that holds the shared slot runs the check; a duplicate stops here.
        if (!ReferenceEquals(Instance, this)) return;
        ServiceApp.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            // The check finishes later, possibly after this object has been destroyed, so its
            // state must not be touched before this test.
            if (!this.Exists()) return;
            // Reading Result from a failed or cancelled task would throw, so those cases count as
            // unavailable and take the error path below.
            dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus == DependencyStatus.Available)
            {
                InitializeFirebase();
            }
            else
            {
                firebaseInitialized = false;
                Log.Error("Could not resolve all analytics dependencies: " + dependencyStatus);
            }
        });
    }

    public void LogEvent(string info)
    {
        // Dropped events return before the echo, so they leave no trace in the log either.
        if (!firebaseInitialized) return;
        AnalyticsService.Instance.LogEvent(info);
        if (IsLogEnabled) Log.Error(info);
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void LogEvent(string info, string paramenterName, int parameterValue)
        => AnalyticsService.Instance.LogEvent(info, paramenterName, parameterValue);

    public void InitializeFirebase()
    {
        DebugLog("Enabling data collection.");
        AnalyticsService.Instance.SetAnalyticsCollectionEnabled(true);
        DebugLog("Set user properties.");
        // Set last, so LogEvent starts forwarding only after collection has been enabled without
        // an exception.
        firebaseInitialized = true;
    }

    /// <summary>
    /// Closes the gate again: single-argument events are dropped until InitializeFirebase next
    /// runs.
    /// </summary>
    public void FirebaseNotIntiCallBack() => firebaseInitialized = false;

    public void DebugLog(string s)
    {
        if (IsLogEnabled) Log.Info(s);
    }

    public void ResetAnalyticsData()
    {
        DebugLog("Reset analytics data.");
        AnalyticsService.Instance.ResetAnalyticsData();
    }

    public void AnalyticsLogin()
    {
        DebugLog("Logging a login event.");
        AnalyticsService.Instance.LogEvent(AnalyticsService.EventLogin);
    }

    public void AnalyticsProgress()
    {
        DebugLog("Logging a progress event.");
        AnalyticsService.Instance.LogEvent("progress", "percent", 0.4);
    }

    public void AnalyticsScore()
    {
        DebugLog("Logging a post-score event.");
        AnalyticsService.Instance.LogEvent(AnalyticsService.EventPostScore, AnalyticsService.ParameterScore, 42);
    }

    public void AnalyticsGroupJoin()
    {
        DebugLog("Logging a group join event.");
        AnalyticsService.Instance.LogEvent(AnalyticsService.EventJoinGroup, AnalyticsService.ParameterGroupId, "spoon_welders");
    }

    public void AnalyticsLevelUp()
    {
        DebugLog("Logging a level up event.");
        // The three values travel as parameters of one event; the L suffix passes the level as a
        // long, while the accuracy is a double.
        AnalyticsService.Instance.LogEvent(AnalyticsService.EventLevelUp,
            new Parameter(AnalyticsService.ParameterLevel, 5L),
            new Parameter(AnalyticsService.ParameterCharacter, "mrspoon"),
            new Parameter("hit_accuracy", 3.14));
    }
}
