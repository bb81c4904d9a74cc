/*
 * Routes a message to a registered panel by object name and starts it only if that panel is idle.
 * Start fills a dictionary for lookup by name and a list for the fallback search, both holding the
 * same panels. A caller's request then passes to the panel's initMessageWithParameters, and from
 * there the panel runs its own slide, text and timer. The panel's messageState is the only record
 * of whether it is free.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Globalization;
using Skyforge.Engine;
using Skyforge.Engine.Routines;

namespace Skyforge.Game;

/// <summary>
/// Shows short messages on the pre-built panels under its canvas, found by object name. A busy panel drops the
/// message (no queue); the fallback form tries a free panel of the same kind.
/// </summary>
public class ZelMessagingSystem : BehaviourSingletonPersistent<ZelMessagingSystem>
{
    public SceneObject? masterCanvas;
    public Dictionary<string, ZELUIPanel> ZELUIPanelDictionary = new();
    public DateTime timeStamp;

    // Registration (hierarchy) order, which the fallback search walks.
    private readonly List<ZELUIPanel> registered = new();

    /// <summary>Registers every panel below the canvas, inactive ones included; panels added later are never registered.</summary>
    protected override void Start()
    {
        // Only the instance held as the singleton registers panels; on another one the dictionary
        // stays empty and its requests find nothing.
        if (!ReferenceEquals(Instance, this)) return;
        masterCanvas = SceneObject;
        foreach (var panel in SceneObject.GetComponentsInChildren<ZELUIPanel>(includeInactive: true))
        {
            if (ZELUIPanelDictionary.TryAdd(panel.SceneObject.Name, panel)) registered.Add(panel);
            else Log.Warning($"Two message panels are named \"{panel.SceneObject.Name}\"; the first one is used.");
        }
    }

    public void showPanel(string messageObjectNameKey, Func<string>? replaceFunc, string? header, string? content, int turnOffTime,
        ShowAnimationType animType, Action<bool>? actionCallBack, int priority, bool blockTouches)
    {
        if (!ZELUIPanelDictionary.TryGetValue(messageObjectNameKey, out var panel)) return;
        // Entries are not removed when a panel is destroyed, so existence is checked before its
        // state. A panel still sliding out counts as busy.
        if (!panel.Exists() || panel.messageState != ZELMessageState.idle) return;
        panel.initMessageWithParameters(replaceFunc, priority, header, content, turnOffTime, animType, null, null, actionCallBack);
    }

    public bool showPanelWithFallBack(string messageObjectNameKey, Func<string>? replaceFunc, string? header, string? content, int turnOffTime,
        ShowAnimationType animType, Action<bool>? actionCallBack, int priority, bool blockTouches)
    {
        // An unknown or destroyed name fails at once, since the fallback needs the named panel's
        // messageType to compare with.
        if (!ZELUIPanelDictionary.TryGetValue(messageObjectNameKey, out var named) || !named.Exists()) return false;
        var chosen = named.messageState == ZELMessageState.idle ? named : null;
        if (chosen is null)
        {
            // The first idle panel of the same type in registration order wins. If the named
            // edgeMessage panel is showing, an idle edgeMessage panel takes the text, but an idle
            // panelMessage one does not.
            foreach (var candidate in registered)
            {
                if (candidate.Exists() && candidate.messageType == named.messageType && candidate.messageState == ZELMessageState.idle)
                {
                    chosen = candidate;
                    break;
                }
            }
        }
        if (chosen is null) return false;
        chosen.initMessageWithParameters(replaceFunc, priority, header, content, turnOffTime, animType, null, null, actionCallBack);
        return true;
    }

    /// <summary>
    /// The callback runs on arrival, just before the panel turns idle, so showing the same panel
    /// from inside it is dropped.
    /// </summary>
    public void hidePanel(string panelName, Action? tweenOutFinishCallBack)
    {
        if (ZELUIPanelDictionary.TryGetValue(panelName, out var panel) && panel.Exists()) panel.hidePanel(tweenOutFinishCallBack);
    }

    public void forceResetAllPanels()
    {
        // Uses resetPanel, not hidePanel: panels are idle on return without a slide, and
        // deactivation stops their turn-off timers.
        foreach (var panel in ZELUIPanelDictionary.Values)
        {
            if (panel.Exists()) panel.resetPanel();
        }
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void forceHideAllPanels()
    {
    }

    // A developer's check of the sample panels; the game never starts it.
    private IEnumerator testMessages()
    {
        timeStamp = Engine.Clock.Now;
        // Asks again every half second; busy panels drop the request, so each message returns only
        // once its panel is idle.
        while (true)
        {
            // A turn-off time of -1 starts no timer, so this panel stays until it is hidden, for
            // example by a button.
            showPanel("Panel_Ok_Cross", null, "Message", "A pop-up with ok and close.", -1, ShowAnimationType.shake, null, 0, false);
            showPanel("Panel_SideMessageLeftMiddle", null, "Left", "A side message.", 3, ShowAnimationType.scale, null, 0, false);
            showPanel("Panel_SideMessageRightMiddle", null, "Right", "A side message.", 3, ShowAnimationType.position, null, 0, false);
            showPanel("Panel_FloatingMessage", null, null, "A floating message.", 2, ShowAnimationType.none, null, 0, false);
            // The panel calls this function on each update, so the text counts up: 2.34 seconds
            // after timeStamp it reads "Seconds since start: 2.3".
            showPanel("Panel_SideMessageRightMiddleWithOk",
                () => (Engine.Clock.Now - timeStamp).TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture),
                "Timer", "Seconds since start: %=", -1, ShowAnimationType.none, null, 0, false);
            yield return new WaitSeconds(0.5f);
        }
    }
}
