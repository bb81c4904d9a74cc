using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Animation;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game;

/// <summary>One selectable carousel item: name (also its unlock key), description, lock, skins and a tap animation.</summary>
public class ZelItem : Behaviour
{
    public Material?[] Materials = [];
    public bool Locked;
    public string ItemData = "";
    public int AvailableAtLvl;
    public int value;
    public string CustomAnimation = "";
    public string objectName = "";
    public Material?[] allMaterials = [];
    public Texture?[] allMaterialTextures = [];
    public Animator? myAnimator;
    public int materialSelected = -1;

    protected override void Start() => myAnimator = GetComponent<Animator>();

    public void doActionOnClick(ActionOnCLick clickAction, string universalAnimName)
    {
        switch (clickAction)
        {
            case ActionOnCLick.PlayAnimation:
                if (!myAnimator.Exists() || Locked) return;
                var state = string.IsNullOrEmpty(universalAnimName) ? CustomAnimation : universalAnimName;
                myAnimator.CrossFade(state, 0.05f);
                break;
            case ActionOnCLick.ChangeMaterial:
                SetNewMaterial(true);
                break;
        }
    }

    public void SetNewMaterial(bool up)
    {
        var count = Materials.Length;
        if (count == 0) return;
        if (up) materialSelected = (materialSelected + 1) % count;
        else materialSelected = materialSelected <= 0 ? count - 1 : materialSelected - 1;
        if (ItemMesh() is MeshRenderer mesh) mesh.Material = Materials[materialSelected];
        else Log.Info("No Renderer Found");
    }

    // The argument is not used: every listed material gets its own texture back.
    public void changeMaterials(int indexSelected)
    {
        var n = Math.Min(allMaterials.Length, allMaterialTextures.Length);
        for (var i = 0; i < n; i++)
        {
            var material = allMaterials[i];
            if (material is not null) material.MainTexture = allMaterialTextures[i];
        }
    }

    /// <summary>The renderer of the first child (depth first) that has one, else the item's own.</summary>
    public Renderer? ItemMesh()
    {
        foreach (var child in Transform.Children)
        {
            var found = FirstRenderer(child);
            if (found is not null) return found;
        }
        return GetComponent<Renderer>();
    }

    private static Renderer? FirstRenderer(Transform t)
    {
        var own = t.SceneObject.GetComponent<Renderer>();
        if (own.Exists()) return own;
        foreach (var child in t.Children)
        {
            var found = FirstRenderer(child);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Size of the collider box of the first child with a collider, else of the item's own, else zero.</summary>
    public Vector3 BoundingBox()
    {
        foreach (var child in Transform.Children)
        {
            var collider = child.SceneObject.GetComponent<Collider>();
            if (collider.Exists()) return collider.Bounds.Size;
        }
        var own = GetComponent<Collider>();
        return own.Exists() ? own.Bounds.Size : Vector3.Zero;
    }

    public void DestroyItem() => Destroy(SceneObject);
}
