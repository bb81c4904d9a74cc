/*
 * Keeps the banners and MRECs a game creates, from first load through refreshes to removal. The
 * public methods pick a format and go through CreateView or WithView, which work on the shared
 * views list. Creating a view starts a load at once but leaves it hidden; an impression is counted
 * when a loaded creative and a visible view come together. TickAdViews starts refreshes, and
 * failed loads retry by themselves. Initialisation must be complete before a view can be created.
 */
using Skyforge.Engine;

namespace Skyforge.Services.Ads;

/// <summary>Banners (320×50, or the screen's width when adaptive) and MRECs (300×250), and the mediation debugger.</summary>
public sealed partial class AdMediation
{
    /// <summary>
    /// A key of its own for the debugger's hold on input, because a full-screen ad holds input
    /// under this instance.
    /// </summary>
    private readonly object debuggerToken = new();

    /// <summary>Banners and MRECs that exist now, in creation order.</summary>
    public IReadOnlyList<AdViewState> AdViews => views;

    public AdViewState? FindAdView(string format, string adUnitIdentifier)
        => views.Find(v => v.Format == format && v.AdUnitIdentifier == adUnitIdentifier);

    public void CreateBanner(string adUnitIdentifier, AdViewPosition position) => CreateView(AdFormats.Banner, adUnitIdentifier, position);
    /// <summary>
    /// An empty key is ignored and a null value is stored as an empty string. The pair
    /// adaptive_banner = true makes AdViewState use the screen's width instead of 320.
    /// </summary>
    public void SetBannerExtraParameter(string adUnitIdentifier, string key, string value) => WithView(AdFormats.Banner, adUnitIdentifier, "set an extra parameter on", v => { if (!string.IsNullOrEmpty(key)) v.ExtraParameters[key] = value ?? ""; });
    public void SetBannerBackgroundColor(string adUnitIdentifier, Color color) => WithView(AdFormats.Banner, adUnitIdentifier, "colour", v => v.BackgroundColor = color);
    public void SetBannerPlacement(string adUnitIdentifier, string? placement) => WithView(AdFormats.Banner, adUnitIdentifier, "set the placement of", v => v.Placement = placement ?? "");
    public void ShowBanner(string adUnitIdentifier) => WithView(AdFormats.Banner, adUnitIdentifier, "show", ShowView);
    public void HideBanner(string adUnitIdentifier) => WithView(AdFormats.Banner, adUnitIdentifier, "hide", v => v.Visible = false);
    public void DestroyBanner(string adUnitIdentifier) => WithView(AdFormats.Banner, adUnitIdentifier, "destroy", DestroyView);
    public void UpdateBannerPosition(string adUnitIdentifier, AdViewPosition position) => WithView(AdFormats.Banner, adUnitIdentifier, "move", v => v.Position = position);

    public void CreateMRec(string adUnitIdentifier, AdViewPosition position) => CreateView(AdFormats.MRec, adUnitIdentifier, position);
    public void SetMRecExtraParameter(string adUnitIdentifier, string key, string value) => WithView(AdFormats.MRec, adUnitIdentifier, "set an extra parameter on", v => { if (!string.IsNullOrEmpty(key)) v.ExtraParameters[key] = value ?? ""; });
    public void SetMRecPlacement(string adUnitIdentifier, string? placement) => WithView(AdFormats.MRec, adUnitIdentifier, "set the placement of", v => v.Placement = placement ?? "");
    public void ShowMRec(string adUnitIdentifier) => WithView(AdFormats.MRec, adUnitIdentifier, "show", ShowView);
    public void HideMRec(string adUnitIdentifier) => WithView(AdFormats.MRec, adUnitIdentifier, "hide", v => v.Visible = false);
    public void DestroyMRec(string adUnitIdentifier) => WithView(AdFormats.MRec, adUnitIdentifier, "destroy", DestroyView);
    public void UpdateMRecPosition(string adUnitIdentifier, AdViewPosition position) => WithView(AdFormats.MRec, adUnitIdentifier, "move", v => v.Position = position);

    /// <summary>The player taps a banner or MREC.</summary>
    public void ClickAdView(AdViewState view)
    {
        if (!views.Contains(view) || view.Creative is null) return;
        var info = view.Creative;
        hub.Clock.After(0, () => ViewEventsOf(view.Format).RaiseClicked(view.AdUnitIdentifier, info));
    }

    // ---- mediation debugger ------------------------------------------------------------------------

    public bool DebuggerShown { get; private set; }

    /// <summary>Opens the debugger panel over the game (it takes the game's input until closed).</summary>
    public void ShowMediationDebugger()
    {
        if (DebuggerShown) return;
        DebuggerShown = true;
        hub.Input.Acquire(debuggerToken);
    }

    public void HideMediationDebugger()
    {
        if (!DebuggerShown) return;
        DebuggerShown = false;
        hub.Input.Release(debuggerToken);
    }

    /// <summary>Every ad unit the game has used, with its state, as the debugger lists them.</summary>
    public IReadOnlyList<AdUnitStatus> GetAdUnitStatuses()
    {
        var list = new List<AdUnitStatus>();
        // LastError survives a later successful load, so its text is listed just for units whose
        // state is LoadFailed.
        foreach (var u in units.Values)
            list.Add(new AdUnitStatus(u.Id, u.Format, u.State, u.State == AdUnitState.LoadFailed && u.LastError is not null ? u.LastError.ToString() : ""));
        foreach (var v in views)
            list.Add(new AdUnitStatus(v.AdUnitIdentifier, v.Format, v.State, $"{v.Position}{(v.Visible ? ", visible" : ", hidden")}"));
        // Ordinal order by format, then identifier; the line break sorts before printable
        // characters, so BANNER entries come before INTER ones whatever their identifiers.
        list.Sort(static (a, b) => string.CompareOrdinal(a.AdFormat + "\n" + a.AdUnitIdentifier, b.AdFormat + "\n" + b.AdUnitIdentifier));
        return list;
    }

    // ---- internals -----------------------------------------------------------------------------------

    private void CreateView(string format, string adUnitIdentifier, AdViewPosition position)
    {
        if (string.IsNullOrWhiteSpace(adUnitIdentifier))
        {
            hub.Warn($"Ad mediation: {format} not created: empty ad unit identifier.");
            return;
        }
        // The request is dropped, not queued: a game that creates a view before initialisation
        // completes has to create it again afterwards.
        if (Configuration is null)
        {
            hub.Warn($"Ad mediation: {format} '{adUnitIdentifier}' not created: the SDK is not initialised.");
            return;
        }
        var existing = FindAdView(format, adUnitIdentifier);
        if (existing is not null)
        {
            // Creating the same view twice just moves it; the creative, visibility and any load in
            // progress stay as they are.
            existing.Position = position;
            return;
        }
        var view = new AdViewState(adUnitIdentifier, format, position);
        views.Add(view);
        StartViewLoad(view);
    }

    /// <summary>
    /// Runs the action at once on the matching view. With no match it logs and does nothing, so a
    /// placement set before creation is lost. A null identifier becomes empty, which CreateView
    /// refuses, so it matches nothing.
    /// </summary>
    private void WithView(string format, string adUnitIdentifier, string what, Action<AdViewState> action)
    {
        var view = FindAdView(format, adUnitIdentifier ?? "");
        if (view is null)
        {
            hub.Info($"Ad mediation: cannot {what} {format} '{adUnitIdentifier}': it was not created.");
            return;
        }
        action(view);
    }

    private void ShowView(AdViewState view)
    {
        view.Visible = true;
        if (view.Creative is not null && !view.ImpressionCounted) CountImpression(view);
    }

    private void DestroyView(AdViewState view)
    {
        // Moves the number on, so that a load or retry still waiting in the clock finds itself
        // stale and stops.
        view.Generation++;
        view.Visible = false;
        views.Remove(view);
    }

    private void StartViewLoad(AdViewState view)
    {
        // A refresh stays Ready, because the old creative can still be drawn; a view without a
        // creative goes to Loading.
        if (view.State != AdUnitState.Ready || view.Creative is null) view.State = AdUnitState.Loading;
        // Each start takes a new number: if this load holds 3 and the view is destroyed, which
        // makes it 4, the callback returns without an event.
        var generation = ++view.Generation;
        hub.Clock.After(Settings.LoadLatency, () =>
        {
            if (view.Generation != generation || !views.Contains(view)) return;
            var events = ViewEventsOf(view.Format);
            if (!DrawFill())
            {
                // A failed refresh keeps the creative on screen; a failed first load leaves the view empty.
                if (view.Creative is null) view.State = AdUnitState.LoadFailed;
                // The wait doubles with each failure in a row: 2, 4, 8, 16, 32, 64, then 64 each
                // time. A success sets it back to 0.
                view.RetryDelay = view.RetryDelay <= 0 ? 2 : Math.Min(view.RetryDelay * 2, 64);
                // Queued before the event, so a handler that destroys the view also cancels this
                // retry through the number.
                hub.Clock.After(view.RetryDelay, () => { if (view.Generation == generation && views.Contains(view)) StartViewLoad(view); });
                events.RaiseLoadFailed(view.AdUnitIdentifier, new ErrorInfo(AdErrorCodes.NoFill, "No Fill"));
                return;
            }
            view.RetryDelay = 0;
            view.State = AdUnitState.Ready;
            view.Creative = NewCreative(view.Format, view.AdUnitIdentifier, view.Placement);
            view.ImpressionCounted = false;
            view.NextRefreshAt = hub.Clock.Now + Settings.AdViewRefreshInterval;
            events.RaiseLoaded(view.AdUnitIdentifier, view.Creative);
            // Read after the loaded event, so a handler that hides or destroys the view prevents
            // the impression.
            if (view.Visible) CountImpression(view);
        });
    }

    private void CountImpression(AdViewState view)
    {
        view.ImpressionCounted = true;
        // The copy carries the placement set now, which may differ from the one in force when the
        // creative loaded.
        var info = view.Creative! with { Placement = view.Placement };
        hub.Clock.After(0, () => ViewEventsOf(view.Format).RaiseRevenuePaid(view.AdUnitIdentifier, info));
    }

    private void TickAdViews()
    {
        // Visible views refresh their creative; hidden ones pause, as a real banner does.
        for (var i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v.Visible && v.Creative is not null && v.State == AdUnitState.Ready && hub.Clock.Now >= v.NextRefreshAt)
            {
                // Keeps later ticks from starting another load while this one, or its retries, is
                // pending; a successful load sets the next time.
                v.NextRefreshAt = double.MaxValue;
                StartViewLoad(v);
            }
        }
    }

    private AdViewEvents ViewEventsOf(string format) => format == AdFormats.MRec ? MRec : Banner;
}
