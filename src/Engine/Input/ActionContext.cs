namespace Skyforge.Engine.Input;

/// <summary>
/// When an action is live. Two actions may share a binding only when they are never live together: global
/// actions are live everywhere, play actions in each of the three forms of play (on foot, riding, flying),
/// and the menus and the three forms are live one at a time.
/// </summary>
public enum ActionContext
{
    Global,
    Menu,
    Play,
    Foot,
    Riding,
    Flying,
}

public static class ActionContexts
{
    public static bool LiveTogether(ActionContext a, ActionContext b)
    {
        if (a == b || a == ActionContext.Global || b == ActionContext.Global) return true;
        if (a == ActionContext.Menu || b == ActionContext.Menu) return false;
        return a == ActionContext.Play || b == ActionContext.Play;
    }
}
