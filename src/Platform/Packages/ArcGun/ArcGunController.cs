/*
 * Awake settles the launcher list and owners, then Update fires or stops the selected launcher
 * each frame. Update leaves unselected launchers alone, so Select stops the old one before moving
 * the index; otherwise its arc and hum would linger.
 */
using Skyforge.Packages.Common;

namespace Skyforge.Packages.ArcGun;

/// <summary>The arc gun: while <see cref="launch"/> is set, its selected launcher fires every frame.</summary>
public sealed class ArcGunController : Behaviour
{
    public bool launch;

    /// <summary>Arc launchers to choose from; empty at wake-up means "those among my children".</summary>
    public List<ArcLauncher> launchers = new();

    public int selected;

    private LogOnce noLaunchers;

    public ArcLauncher? SelectedLauncher
        => selected >= 0 && selected < launchers.Count && launchers[selected].Exists() ? launchers[selected] : null;

    public void Select(int index)
    {
        if (launchers.Count == 0) return;
        SelectedLauncher?.StopFiring();
        // The remainder keeps the sign in C#, so the count is added back: with 3 launchers, -1
        // becomes 2 and 3 becomes 0.
        selected = ((index % launchers.Count) + launchers.Count) % launchers.Count;
    }

    public void SelectNext() => Select(selected + 1);

    protected override void Awake()
    {
        launchers.RemoveAll(static l => !l.Exists());
        if (launchers.Count == 0) launchers.AddRange(GetComponentsInChildren<ArcLauncher>(includeInactive: true));
        // An owner already set is kept; otherwise the hierarchy's root becomes the carrier that
        // targeting skips.
        foreach (var l in launchers)
            if (!l.owner.Exists()) l.owner = Transform.Root.SceneObject;
    }

    protected override void OnCopied() => noLaunchers.Reset();

    protected override void Update()
    {
        var l = SelectedLauncher;
        if (l is null)
        {
            if (launch) noLaunchers.Warn(this, "the arc gun has no launcher to fire");
            return;
        }
        if (launch) l.Fire();
        else l.StopFiring();
    }

    protected override void OnDisabled()
    {
        // Cleared so that re-enabling the gun does not resume firing by itself.
        launch = false;
        SelectedLauncher?.StopFiring();
    }
}
