using Skyforge.Packages.Common;

namespace Skyforge.Packages.Weapons;

/// <summary>
/// A vehicle's set of launchers. <see cref="LaunchWeapon()"/> fires the current one (it applies its own fire
/// rate, ammunition and reload, so calling it every frame while a trigger is held is right);
/// <see cref="SwitchWeapon"/> moves to the next, wrapping after the last, and only the current launcher's
/// object is active. Without launchers every call does nothing and says so once.
/// </summary>
public sealed class WeaponController : Behaviour
{
    /// <summary>The launchers in switching order; empty at wake-up means "the launchers among my children".</summary>
    public List<WeaponLauncher> WeaponLists = new();

    public int CurrentWeapon;

    /// <summary>Objects whose hits are ignored (the vehicle itself); the controller's root is always one.</summary>
    public SceneObject? Owner;

    private LogOnce noLaunchers;

    public event Action<WeaponController, WeaponLauncher>? Switched;

    public WeaponLauncher? CurrentLauncher
        => CurrentWeapon >= 0 && CurrentWeapon < WeaponLists.Count && WeaponLists[CurrentWeapon].Exists() ? WeaponLists[CurrentWeapon] : null;

    /// <summary>Fires the current launcher; true when a shot left.</summary>
    public bool LaunchWeapon()
    {
        var l = CurrentLauncher;
        if (l is null) { SayNoLaunchers(); return false; }
        return l.Shoot();
    }

    /// <summary>Fires the launcher at <paramref name="index"/> without switching to it.</summary>
    public bool LaunchWeapon(int index)
    {
        if (index < 0 || index >= WeaponLists.Count || !WeaponLists[index].Exists()) { SayNoLaunchers(); return false; }
        return WeaponLists[index].Shoot();
    }

    /// <summary>Next launcher, cyclically; only the new current one stays active.</summary>
    public void SwitchWeapon()
    {
        if (WeaponLists.Count == 0) { SayNoLaunchers(); return; }
        CurrentWeapon = (CurrentWeapon + 1) % WeaponLists.Count;
        ApplyActive();
        if (CurrentLauncher is { } l) Switched?.Invoke(this, l);
    }

    public void SwitchWeapon(int index)
    {
        if (WeaponLists.Count == 0) { SayNoLaunchers(); return; }
        CurrentWeapon = Math.Clamp(index, 0, WeaponLists.Count - 1);
        ApplyActive();
        if (CurrentLauncher is { } l) Switched?.Invoke(this, l);
    }

    /// <summary>Sets the current launcher's cross-hair and HUD flags together.</summary>
    public void SetCrosshair(bool show)
    {
        if (CurrentLauncher is not { } l) { SayNoLaunchers(); return; }
        l.ShowCrosshair = show;
        l.ShowHUD = show;
    }

    protected override void Awake()
    {
        WeaponLists.RemoveAll(static l => !l.Exists());
        if (WeaponLists.Count == 0) WeaponLists.AddRange(GetComponentsInChildren<WeaponLauncher>(includeInactive: true));
        var owner = Owner.Exists() ? Owner : Transform.Root.SceneObject;
        foreach (var l in WeaponLists)
            if (!l.Owner.Exists()) l.Owner = owner;
        if (WeaponLists.Count == 0) { SayNoLaunchers(); return; }
        CurrentWeapon = Math.Clamp(CurrentWeapon, 0, WeaponLists.Count - 1);
        ApplyActive();
    }

    protected override void OnCopied()
    {
        noLaunchers.Reset();
        Switched = null;
    }

    private void ApplyActive()
    {
        for (var i = 0; i < WeaponLists.Count; i++)
        {
            var l = WeaponLists[i];
            // A launcher on the controller's own object cannot be switched off without silencing the controller.
            if (l.Exists() && !ReferenceEquals(l.SceneObject, SceneObject)) l.SceneObject.SetActive(i == CurrentWeapon);
        }
    }

    private void SayNoLaunchers() => noLaunchers.Warn(this, "the weapon controller has no launchers, so it does nothing");
}
