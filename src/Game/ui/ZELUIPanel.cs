using System.Collections;
using Skyforge.Engine.Routines;

namespace Skyforge.Game;

/// <summary>The message panel the messaging system drives: texts with the "%=" placeholder and an optional turn-off timer.</summary>
public class ZELUIPanel : ZELUIMessage
{
    public const string Placeholder = "%=";

    private (string? Template, string? Value, string Result) headingFill;
    private (string? Template, string? Value, string Result) contentFill;

    public override void initMessageWithParameters(Func<string>? getVarValue, int priority, string? headingStr, string? contentStr,
        int autoTurnOffTime, ShowAnimationType animType, Action? tweenInComplete, Action? tweenOutComplete, Action<bool>? returnAction)
    {
        replaceVarFunc = getVarValue;
        headingStringCopy = headingStr;
        contentStringCopy = contentStr;
        callBack = returnAction;
        showPanel(animType, null);
        // A routine of this panel: deactivating the panel stops it, so a later message never inherits it.
        if (autoTurnOffTime != -1) StartRoutine(TurnOffAfter(autoTurnOffTime));
    }

    private IEnumerator TurnOffAfter(int seconds)
    {
        yield return new WaitSeconds(seconds);
        hidePanel(null);
    }

    protected override void Update()
    {
        var value = replaceVarFunc is not null ? replaceVarFunc() ?? "" : "";
        if (messageState is not (ZELMessageState.animatingIn or ZELMessageState.showing)) return;
        if (headingStringCopy is not null && headingText is not null)
        {
            headingString = Fill(headingStringCopy, value, ref headingFill);
            headingText.Value = headingString;
        }
        if (contentStringCopy is not null && contentText is not null)
        {
            contentString = Fill(contentStringCopy, value, ref contentFill);
            contentText.Value = contentString;
        }
    }

    // The filled text is kept until the template or the value changes, so a steady panel builds no string per frame.
    private static string Fill(string template, string value, ref (string? Template, string? Value, string Result) cache)
    {
        if (!ReferenceEquals(cache.Template, template) || cache.Value != value)
            cache = (template, value, template.Replace(Placeholder, value, StringComparison.Ordinal));
        return cache.Result;
    }

    public override void okButtonPressed()
    {
        callBack?.Invoke(true);
        hidePanel(null);
    }

    public override void closeButtonPressed()
    {
        callBack?.Invoke(false);
        hidePanel(null);
    }
}
