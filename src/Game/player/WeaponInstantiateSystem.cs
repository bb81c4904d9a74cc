using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Shows and hides the effect objects of a light and a heavy attack (animation events or controls).</summary>
public class WeaponInstantiateSystem : Behaviour
{
    public SceneObject?[] weakAttack = [];
    public SceneObject? strongAttack;

    public void WeakAttackEnable() => SetWeak(true);

    public void WeakAttackDisable() => SetWeak(false);

    public void StrongAttackEnable()
    {
        if (strongAttack.Exists()) strongAttack.SetActive(true);
    }

    public void StrongAttackDisable()
    {
        if (strongAttack.Exists()) strongAttack.SetActive(false);
    }

    private void SetWeak(bool on)
    {
        foreach (var effect in weakAttack)
            if (effect.Exists()) effect.SetActive(on);
    }
}
