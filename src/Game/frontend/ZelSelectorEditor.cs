/*
 * Places the carousel's children and the menu camera, and prepares the children for tapping. A
 * layout pass turns the three strip numbers into a vector, positions the children, sets the
 * camera, then refreshes Items if the children have changed. New children also get a ZelItem and
 * fitted colliders. The selector runs one pass itself, takes over the results and disables this
 * component, after which the carousel is moved as a whole.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game;

/// <summary>
/// Lays the carousel's children out on a circle or a straight strip and places the menu camera. A layout aid:
/// the selector switches its per-frame layout off when it starts.
/// </summary>
public class ZelSelectorEditor : Behaviour
{
    public enum SelectorType
    {
        Circular = 0,
        Linear = 1,
    }

    public Camera? MenuCamera;
    public float CameraOffset = 2f;
    public Vector3 CameraPosition;
    public Vector3 CameraRotation;
    public SelectorType Type = SelectorType.Circular;
    public float Radius = 3f;
    public float LinearX;
    public float LinearY;
    public float LinearZ;
    public Vector3 LinearVector;
    public SceneObject[] Items = [];
    public float angle;

    // Our scenes carry no edit-time pass, so the items get their scripts and colliders when the layout starts.
    protected override void Start()
    {
        storageInArray();
        AddItemScript();
    }

    protected override void Update() => LayoutStep();

    /// <summary>One pass of the per-frame layout.</summary>
    public void LayoutStep()
    {
        // Rebuilt before the items are placed, so a vector given to UpdateLinearVector lasts only
        // until the next pass.
        LinearVector = new Vector3(LinearX, LinearY, LinearZ);
        ItemsLocation();
        SetCamera();
        // This also covers a pass that runs before Start: Items is still empty, so existing
        // children get stored and equipped here.
        if (Transform.ChildCount != Items.Length)
        {
            storageInArray();
            AddItemScript();
        }
        // Catches children that were swapped or reordered while their number stayed the same.
        if (!ItemsMatchChildren()) storageInArray();
    }

    public void storageInArray()
    {
        var children = Transform.Children;
        Items = new SceneObject[children.Count];
        for (var i = 0; i < children.Count; i++) Items[i] = children[i].SceneObject;
    }

    public void ItemsLocation()
    {
        var children = Transform.Children;
        var n = children.Count;
        if (n == 0) return;
        // Whole-number division: 5 items give 72 degrees, 7 give 51. The selector computes its
        // step the same way, so its turns match these slots.
        angle = 360 / n;
        for (var i = 0; i < n; i++)
        {
            var child = children[i];
            // With Radius 3, circular item 0 stands at (3, 0, 0), and linear items lie 1.5 times
            // LinearVector apart, starting at zero.
            var target = Type == SelectorType.Circular
                ? new Vector3(Radius * MathF.Cos(angle * i * Deg), 0f, Radius * MathF.Sin(angle * i * Deg))
                : LinearVector * (Radius * i * 0.5f);
            var renderer = child.SceneObject.GetComponent<MeshRenderer>();
            // A mesh whose centre is off its pivot is shifted so that the centre, not the pivot,
            // lands on the target.
            if (renderer.Exists() && Vector3.DistanceSquared(renderer.Bounds.Center, child.Position) >= 1e-10f)
                child.Position += target - renderer.Bounds.Center;
            else
                child.Position = target;
        }
    }

    public void SetCamera()
    {
        if (!MenuCamera.Exists()) return;
        var t = MenuCamera.Transform;
        // Resetting the rotation first keeps CameraRotation from adding up when this runs on every
        // frame.
        t.Rotation = EulerAngles.ToQuaternion(0f, -90f, 0f);
        t.Position = new Vector3(CameraOffset + CameraPosition.X, Transform.Position.Y + CameraPosition.Y, CameraPosition.Z);
        t.EulerAnglesWorld += CameraRotation;
    }

    public void AddItemScript()
    {
        foreach (var child in Transform.Children)
        {
            var o = child.SceneObject;
            // Existing scripts and colliders are kept, so repeated calls add no duplicates.
            if (!o.GetComponent<ZelItem>().Exists()) o.AddComponent<ZelItem>();
            if (child.ChildCount > 0)
            {
                // An item with parts gets boxes on its direct parts instead of itself; the
                // selector's hit lookup accepts an item or its direct child to match.
                foreach (var part in child.Children)
                {
                    var p = part.SceneObject;
                    if (p.GetComponent<Renderer>().Exists() && !p.GetComponent<Collider>().Exists()) AddFittedBox(p);
                }
            }
            else if (!o.GetComponent<Collider>().Exists())
            {
                AddFittedBox(o);
            }
        }
    }

    // A new box fits the object's mesh, so taps and item heights match what is drawn.
    private static void AddFittedBox(SceneObject o)
    {
        var box = o.AddComponent<BoxCollider>();
        var mesh = o.GetComponent<MeshRenderer>()?.Mesh;
        // Without a mesh the box stays as it was created.
        if (mesh is null) return;
        box.Center = mesh.Bounds.Center;
        box.Size = mesh.Bounds.Size;
    }

    public void LookAtRotation()
    {
        if (Type != SelectorType.Circular) return;
        foreach (var item in Items)
        {
            if (!item.Exists()) continue;
            item.Transform.LookAt(Transform.Position, Vector3.UnitY);
            // The half turn after looking at the centre makes the items face outwards.
            item.Transform.Rotate(Vector3.UnitY, 180f);
        }
    }

    public void ResetItemRotation()
    {
        foreach (var item in Items)
            if (item.Exists()) item.Transform.LocalRotation = Quaternion.Identity;
    }

    public void UpdateLinearVector(Vector3 vect) => LinearVector = vect;

    private const float Deg = MathF.PI / 180f;

    private bool ItemsMatchChildren()
    {
        var children = Transform.Children;
        if (children.Count != Items.Length) return false;
        for (var i = 0; i < children.Count; i++)
            if (!ReferenceEquals(children[i].SceneObject, Items[i])) return false;
        return true;
    }
}
