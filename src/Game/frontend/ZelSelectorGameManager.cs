/*
 * Keeps one copy of the chosen item on the stand. SelectedCharacter removes the stand's first
 * child, instantiates the new item under the stand and remembers it in ItemSelected, which Update
 * then spins when TurnTable is on. Start sends an existing first child through the same path.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game;

/// <summary>The display stand: shows a copy of the chosen item at a fixed spot and can spin it.</summary>
public class ZelSelectorGameManager : Behaviour
{
    public int Level;
    public SceneObject? PosInMainScreen;
    public SceneObject? ItemSelected;
    public bool TurnTable;
    public float Speed = 10f;

    protected override void Start()
    {
        if (Transform.ChildCount > 0) SelectedCharacter(Transform.GetChild(0).SceneObject);
    }

    protected override void Update()
    {
        if (Transform.ChildCount == 0 || !TurnTable || !ItemSelected.Exists()) return;
        var renderer = ShownRenderer(ItemSelected);
        if (renderer is null) return;
        var t = ItemSelected.Transform;
        var pivot = renderer.Bounds.Center;
        // Speed 10 gives 10 * 10 = 100 degrees per second.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Time.DeltaTime * 10f * MathF.PI / 180f);
        // Position and rotation turn together around the mesh centre, so an item with an
        // off-centre pivot spins in place instead of orbiting.
        t.Position = pivot + Vector3.Transform(t.Position - pivot, turn);
        t.Rotation = Quaternion.Normalize(turn * t.Rotation);
    }

    public void SelectedCharacter(SceneObject Item)
    {
        if (Transform.ChildCount > 0)
        {
            var first = Transform.GetChild(0).SceneObject;
            var item = first.GetComponent<ZelItem>();
            if (item.Exists()) item.DestroyItem();
            else Destroy(first);
        }
        var spot = PosInMainScreen.Exists() ? PosInMainScreen.Transform : Transform;
        var copy = Instantiate(Item, spot.Position, spot.Rotation, Transform);
        copy.SetActive(true);
        ItemSelected = copy;
        var renderer = ShownRenderer(copy);
        if (renderer is null) return;
        var centre = renderer.Bounds.Center;
        // The copy was placed by its pivot; this moves its visible centre onto the spot.
        if (Vector3.DistanceSquared(centre, spot.Position) >= 1e-10f) copy.Transform.Position += spot.Position - centre;
    }

    public void destroyCurrentlySelectedItem()
    {
        // ItemSelected is not cleared here, so readers must test it with Exists, as Update does.
        if (ItemSelected.Exists()) Destroy(ItemSelected);
    }

    public void Children(bool state)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(state);
    }

    private static Renderer? ShownRenderer(SceneObject o)
    {
        // A ZelItem picks its own mesh, searching its children before itself.
        var item = o.GetComponent<ZelItem>();
        if (item.Exists()) return item.ItemMesh();
        return o.GetComponentInChildren<Renderer>();
    }
}
