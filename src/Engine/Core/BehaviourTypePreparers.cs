namespace Skyforge.Engine;

/// <summary>
/// Work a scene's build does once for each behaviour type in it, beside the engine's own: a package that looks a type
/// up in play (by reflection, say) adds its look-up here, so the first hit or call in play finds it done.
/// </summary>
public sealed class BehaviourTypePreparers
{
    private readonly List<Action<Type>> preparers = new();

    /// <summary>Adds <paramref name="prepare"/> once; the same delegate added again is ignored.</summary>
    public void Add(Action<Type> prepare)
    {
        if (!preparers.Contains(prepare)) preparers.Add(prepare);
    }

    internal void Run(Type type)
    {
        for (var i = 0; i < preparers.Count; i++) preparers[i](type);
    }
}
