namespace Skyforge.Game;

/// <summary>The message panel the messaging system drives: texts with the "%=" placeholder and an optional turn-off timer.</summary>
public class ZELUIPanel : ZELUIMessage
{
    public override void initMessageWithParameters(Func<string>? getVarValue, int priority, string? headingStr, string? contentStr,
        int autoTurnOffTime, ShowAnimationType animType, Action? tweenInComplete, Action? tweenOutComplete, Action<bool>? returnAction)
    {
        replaceVarFunc = getVarValue;
        headingStringCopy = headingStr;
        contentStringCopy = contentStr;
        callBack = returnAction;
        showPanel(animType, null);
    }
}
