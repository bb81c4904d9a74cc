namespace Skyforge.Game;

/// <summary>A panel with a heading, a content text and ok/close buttons, found among its children at start.</summary>
public class ZELUIMessage : ZELUIAnimator
{
    public Action<bool>? callBack;
    public ZELUIMessageType messageType = ZELUIMessageType.none;
    public int currentlyShowingMessagePriority;
    public Func<string>? replaceVarFunc;
    public string? headingStringCopy = "";
    public string? contentStringCopy = "";
    public string headingString = "";
    public string contentString = "";

    public override void hidePanel(Action? outFinishCallback)
    {
        base.hidePanel(outFinishCallback);
        replaceVarFunc = null;
        callBack = null;
    }

    public virtual void initMessageWithParameters(Func<string>? getVarValue, int priority, string? headingStr, string? contentStr,
        int autoTurnOffTime, ShowAnimationType animType, Action? tweenInComplete, Action? tweenOutComplete, Action<bool>? returnAction)
    {
        callBack = returnAction;
        showPanel(animType, null);
    }

    public virtual void okButtonPressed()
    {
        callBack?.Invoke(true);
        hidePanel(null);
    }

    public virtual void closeButtonPressed()
    {
        callBack?.Invoke(false);
        hidePanel(null);
    }
}
