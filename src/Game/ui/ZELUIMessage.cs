/*
 * Finds a panel's texts and buttons by object name, then reports the player's answer through
 * callBack. Start must finish the search before Init, which attaches the button listeners and
 * leaves the panel idle and inactive. Showing stores the callback and slides the panel in; a press
 * invokes it with true or false and then slides the panel out.
 */
using Skyforge.Engine.UI;

namespace Skyforge.Game;

/// <summary>A panel with a heading, a content text and ok/close buttons, found among its children at start.</summary>
public class ZELUIMessage : ZELUIAnimator
{
    public Action<bool>? callBack;
    public ZELUIMessageType messageType = ZELUIMessageType.none;
    public int currentlyShowingMessagePriority;
    public Func<string>? replaceVarFunc;
    public Text? headingText;
    public Text? contentText;
    public Text? okButtonText;
    public Text? closeButtonText;
    public Button? okButton;
    public Button? closeButton;
    /// <summary>
    /// Templates with the placeholder still in them; ZELUIPanel fills them on update, and null
    /// leaves the text already on the panel.
    /// </summary>
    public string? headingStringCopy = "";
    public string? contentStringCopy = "";
    public string headingString = "";
    public string contentString = "";

    protected override void Start()
    {
        base.Start();
        foreach (var button in GetComponentsInChildren<Button>(includeInactive: true))
        {
            // Button names match in any case, while the text names below must match exactly; of
            // several matches the last one is kept.
            var name = button.SceneObject.Name.ToLowerInvariant();
            if (name == "ok") okButton = button;
            else if (name == "close") closeButton = button;
        }
        foreach (var text in GetComponentsInChildren<Text>(includeInactive: true))
        {
            switch (text.SceneObject.Name)
            {
                case "heading": headingText = text; break;
                case "content": contentText = text; break;
                case "ok": okButtonText = text; break;
                case "close": closeButtonText = text; break;
            }
        }
        Init();
    }

    protected override void Init()
    {
        base.Init();
        // The handlers are virtual, so a press runs a derived panel's override. A second Init
        // would attach them twice.
        okButton?.OnClick.AddListener(okButtonPressed);
        closeButton?.OnClick.AddListener(closeButtonPressed);
    }

    /// <summary>Slides out, then forgets the value function and the callback, so a late button press reports nothing.</summary>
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
        // Invoked before hiding, because hidePanel clears callBack.
        callBack?.Invoke(true);
        hidePanel(null);
    }

    public virtual void closeButtonPressed()
    {
        callBack?.Invoke(false);
        hidePanel(null);
    }
}
