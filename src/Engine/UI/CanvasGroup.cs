namespace Skyforge.Engine.UI;

/// <summary>
/// Opacity and pointer rules for its object and every descendant: alphas multiply down the hierarchy;
/// a non-interactable group disables the selectables under it; a group that does not block the pointer
/// lets it pass through every element under it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? MathUtil.Clamp01(value) : alpha; }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of the enabled groups' alphas from <paramref name="o"/> up to the root.</summary>
    public static float AlphaAt(SceneObject o)
    {
        var a = 1f;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g) a *= g.alpha;
        }
        return a;
    }

    public static bool InteractableAt(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup { Enabled: true, IsDestroyed: false, Interactable: false }) return false;
        }
        return true;
    }

    public static bool BlocksRaycastsAt(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup { Enabled: true, IsDestroyed: false, BlocksRaycasts: false }) return false;
        }
        return true;
    }
}
