/*
 * Builds a complete character-select scene in a headless host and gives tests short accessors to
 * it. The constructor loads the scene, applies the caller's setUp and runs one frame, so a test
 * begins with a carousel that has already been stepped. Tests then act through Drag or the
 * Selector, wait with Settle, and read results such as Yaw, ShownName or LockDisplay. Disposal
 * ends the host only if this object created it.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Tests.frontend;

/// <summary>
/// A character-select carousel: <c>count</c> unit cubes under one object with the layout and the selector, a menu
/// camera (the main camera) looking down −x at the front slot, the name and description texts, the lock display and
/// a display stand. Items are named "Hero0".. and keyed by those names.
/// </summary>
internal sealed class CarouselScene : IDisposable
{
    /// <summary>
    /// The scene properties are filled inside the LoadScene callback. Use setUp for values that
    /// must be in place before the first frame, and pass a host to share one that already holds
    /// other objects.
    /// </summary>
    public CarouselScene(int count = 6, ZelSelectorEditor.SelectorType type = ZelSelectorEditor.SelectorType.Circular,
        Action<ZelSelectorManager>? setUp = null, HeadlessHost? host = null, bool texts = true)
    {
        Host = host ?? new HeadlessHost();
        // A host passed in by the caller stays the caller's to dispose.
        OwnsHost = host is null;
        Count = count;
        Host.LoadScene(_ =>
        {
            var cameraObject = new SceneObject("MenuCamera") { Tag = "MainCamera" };
            Camera = cameraObject.AddComponent<Camera>();
            var carousel = new SceneObject("Carousel");
            Layout = carousel.AddComponent<ZelSelectorEditor>();
            Layout.Type = type;
            Layout.MenuCamera = Camera;
            Layout.CameraPosition = new Vector3(6f, 0f, 0f);
            // The linear type gets its own spacing and radius here, while the circular type keeps
            // the layout's defaults.
            if (type == ZelSelectorEditor.SelectorType.Linear)
            {
                Layout.LinearX = 1f;
                Layout.Radius = 2f;
            }
            // Items are created before the selector component is added. Name, data text and object
            // name share the index, so item 2 is "Hero2" with "About hero 2".
            for (var i = 0; i < count; i++)
            {
                var o = carousel.CreateChild("Hero" + i);
                o.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
                var item = o.AddComponent<ZelItem>();
                item.objectName = "Hero" + i;
                item.ItemData = "About hero " + i;
                item.Materials = [new Material("skinA"), new Material("skinB")];
            }
            Selector = carousel.AddComponent<ZelSelectorManager>();
            Selector.SelectionSpeed = 5f;
            Selector.DragSpeed = 1f;
            // The two texts are created under fixed names and are not assigned to the selector
            // here. Pass false to build the scene without them.
            if (texts)
            {
                new SceneObject("TextItemSelected").AddComponent<Text>();
                new SceneObject("ItemData").AddComponent<Text>();
            }
            Selector.selectorMenu = new SceneObject("SelectorMenu");
            Selector.selectionEndMenu = new SceneObject("SelectionEndMenu", active: false);
            Selector.watchVideoButton = new SceneObject("WatchVideo");
            Selector.lockSprite = new SceneObject("Lock");
            Selector.normalSelectButton = new SceneObject("SelectButton");
            Stand = new SceneObject("Stand").AddComponent<ZelSelectorGameManager>();
            Stand.PosInMainScreen = new SceneObject("StandSpot");
            Stand.PosInMainScreen.Transform.Position = new Vector3(0f, 10f, 20f);
            Selector.GlobalVariables = Stand;
            // Runs last in the build, so it can override any value set above, such as
            // SelectionSpeed or the lock objects.
            setUp?.Invoke(Selector);
        }, 2, "CharacterSelect");
        // One frame runs before the constructor returns, so setUp changes are in place for it.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    private bool OwnsHost { get; }
    public int Count { get; }
    public Camera Camera { get; private set; } = null!;
    public ZelSelectorEditor Layout { get; private set; } = null!;
    public ZelSelectorManager Selector { get; private set; } = null!;
    public ZelSelectorGameManager Stand { get; private set; } = null!;

    /// <summary>
    /// Indexes the selector's own Items list, so i follows that list's order.
    /// </summary>
    public ZelItem Item(int i) => Selector.Items[i].GetComponent<ZelItem>()!;

    /// <summary>
    /// World rotation about the vertical axis, in degrees, read from the object that carries both
    /// layout and selector.
    /// </summary>
    public float Yaw => Selector.Transform.EulerAnglesWorld.Y;

    public string ShownName => Selector.TextSelectedName!.Value;

    public string ShownData => Selector.ItemData!.Value;

    /// <summary>
    /// Reads the three lock objects together, so a test can compare the whole display with one
    /// tuple.
    /// </summary>
    public (bool watch, bool locked, bool select) LockDisplay
        => (Selector.watchVideoButton!.ActiveSelf, Selector.lockSprite!.ActiveSelf, Selector.normalSelectButton!.ActiveSelf);

    /// <summary>Runs frames until the carousel has reached its slot.</summary>
    public void Settle() => Assert.True(Host.RunUntil(() => !Selector.pressed, 10f));

    public Vector2 ScreenCentre => new(Host.Engine.Screen.Width / 2f, Host.Engine.Screen.Height / 2f);

    /// <summary>Presses at <paramref name="from"/>, holds while moving to <paramref name="to"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        // Press, move and release each get a frame of their own. Without the steps between them,
        // the later input would overwrite the earlier before a frame could see it.
        var input = Host.Input;
        input.SetPointerPosition(from);
        input.SetMouseButton(Skyforge.Engine.Input.MouseButton.Left, true);
        Host.Step();
        input.SetPointerPosition(to);
        Host.Step();
        input.SetMouseButton(Skyforge.Engine.Input.MouseButton.Left, false);
        Host.Step();
    }

    public void Dispose()
    {
        if (OwnsHost) Host.Dispose();
    }
}
