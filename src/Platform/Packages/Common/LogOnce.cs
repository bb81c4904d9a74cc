namespace Skyforge.Packages.Common;

/// <summary>A warning said once per owner: a misconfigured control must not flood the log every frame.</summary>
public struct LogOnce
{
    private bool said;

    public bool Said => said;

    public void Warn(Behaviour owner, string text)
    {
        if (said) return;
        said = true;
        owner.Log.Warning($"{owner.GetType().Name} on '{owner.Name}': {text}");
    }

    public void Reset() => said = false;
}
