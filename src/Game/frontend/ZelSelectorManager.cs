/*
 * Drives the carousel from input to the stored choice. Buttons, keys, drags and taps change
 * IndexSelected, then UpdateValues wraps it, refreshes current and the labels, and sets pressed.
 * While pressed is set, Selector moves the whole carousel a little each frame until the slot is
 * reached: a circle turns by yaw, a strip slides by position. Start must first take the items and
 * spacing from the layout component and switch that off. Select puts a copy on the stand, saves
 * the index and swaps the menus.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;

namespace Skyforge.Game;

/// <summary>
/// The character carousel: steps, drags and taps to an item, animates the carousel onto its slot, frames the camera
/// for the item's height, shows the lock and the watch-video button, and stores the chosen index in "SetHero" and "CC".
/// Sits on the object of its <see cref="ZelSelectorEditor"/>; the items are that object's children.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "Both spellings are names the game's design fixes.")]
public class ZelSelectorManager : Behaviour
{
    public ZelSelectorGameManager? GlobalVariables;
    public ActionOnCLick Onclick = ActionOnCLick.ChangeMaterial;
    /// <summary>
    /// Scales the share of the remaining way covered per step; at the default 0 the carousel does
    /// not glide, so the scene must set it.
    /// </summary>
    public float SelectionSpeed;
    public float DragSpeed;
    public float RotationItem;
    /// <summary>
    /// Counted from 1, so 3 means index 2.
    /// </summary>
    public int FirstItem = 1;
    public Material? LockMaterial;
    public bool FrameCamera;
    public bool RotateItem;
    public Vector3 RotationVector;
    public string AnimToPlay = "";
    public ZelSelectorEditor? circleS;
    public Vector3 linear;
    public SceneObject[] Items = [];
    /// <summary>
    /// May step one past either end until UpdateValues wraps it.
    /// </summary>
    public int IndexSelected;
    public Text? TextSelectedName;
    public Text? ItemData;
    public Text? TextLevel;
    public Text? TextTotalCoins;
    public Camera? cam;
    /// <summary>
    /// True while the carousel still has to glide to its slot: UpdateValues sets it and Selector
    /// clears it on arrival.
    /// </summary>
    public bool pressed;
    public Vector3 TransformStartRot;
    public Vector3 TransformStartPos;
    public Vector3 MouseStartPos;
    public float rot;
    /// <summary>
    /// Press point minus current point, so a drag to the left has a positive X. Release reads it to
    /// tell a tap from a drag.
    /// </summary>
    public Vector2 Deltamouse;
    public float angle;
    public float distance;
    public Vector3 InitialPosCam;
    public ZelItem? current;
    public SceneObject? selectorMenu;
    public SceneObject? selectionEndMenu;
    public SceneObject? watchVideoButton;
    public SceneObject? lockSprite;
    public SceneObject? normalSelectButton;
    public MainUIHandler? mainUI;

    /// <summary>Whether the carousel takes drags and taps every frame (buttons and arrow keys work either way).</summary>
    public bool dragAndTap = true;

    // The turntable's yaw as we set it: reading it back through Euler angles drifts (178.5 reads 178.49998),
    // which is enough to round a half-way drag onto the wrong neighbour.
    private float yaw;

    // Only a press the carousel itself saw, away from any button, counts as a drag or a tap; otherwise a click on
    // an arrow would also step by the screen half, and the release of a click made elsewhere would tap.
    private bool pointerTaken;

    /// <summary>
    /// A missing layout component counts as circular.
    /// </summary>
    private bool IsLinear => circleS.Exists() && circleS.Type == ZelSelectorEditor.SelectorType.Linear;

    protected override void Start()
    {
        circleS = GetComponent<ZelSelectorEditor>();
        if (!circleS.Exists())
        {
            Log.Warning("ZelSelectorManager needs a ZelSelectorEditor on the same object.");
            return;
        }
        // No edit-time layout is baked into our scenes: lay the items out once before the per-frame layout stops.
        circleS.LayoutStep();
        // This is the layout's own array, taken once; children added later are not picked up here.
        Items = circleS.Items;
        linear = circleS.LinearVector;
        var count = Transform.ChildCount;
        // Whole degrees between slots, divided as in the layout so that both agree: 5 items give
        // 72.
        if (count > 0) angle = 360 / count;
        // Half the radius is also the layout's strip spacing, so moving by this times the strip
        // vector advances exactly one slot.
        distance = circleS.Radius * 0.5f;

        var nameText = FindText("TextItemSelected");
        var dataText = FindText("ItemData");
        if (nameText is not null && dataText is not null)
        {
            TextSelectedName = nameText;
            ItemData = dataText;
            UpdateValues();
            // UpdateValues has just asked for a glide; cancelling it lets the code below set the
            // opening position directly.
            pressed = false;
        }
        else
        {
            Log.Info("TextGUI not found");
        }

        cam = circleS.MenuCamera;
        // Left running, the layout would put the children and the camera back every frame and undo
        // the carousel's movement.
        circleS.Enabled = false;
        // Read after the layout has placed the camera, because CameraFix measures its shift from
        // this resting point.
        if (cam.Exists()) InitialPosCam = cam.Transform.Position;

        if (Items.Length > 0)
        {
            var first = Items[0].GetComponent<ZelItem>();
            // Writing the first item's key before CheckLockItem runs is what makes that item start
            // unlocked.
            if (first.Exists()) Prefs.SetInt(first.objectName, 1);
        }
        CheckLockItem();

        if (count > 0)
        {
            if (IsLinear)
            {
                // Wrapping makes odd settings usable: with 5 items, FirstItem 0 gives -1 and so
                // index 4.
                IndexSelected = Mod(FirstItem - 1, count);
                // The strip moves backwards to bring a slot to zero: index 2 at distance 1.5
                // shifts it by -3 times linear.
                Transform.Position = -IndexSelected * distance * linear;
            }
            else
            {
                SetYaw(angle * (FirstItem - 1));
            }
        }
        if (current.Exists()) current.changeMaterials(IndexSelected);
    }

    protected override void Update()
    {
        // The arrow keys step the carousel (left and down back, right and up on); the pad's shoulders do the same.
        var a = Input.Actions;
        if (a.Has("UiLeft"))
        {
            // The direction actions are limited to the keyboard, so the same actions on a pad do
            // not step the carousel; its page buttons do.
            if (a.WasPressedOn("UiLeft", InputDevice.Keyboard) || a.WasPressedOn("UiDown", InputDevice.Keyboard) || a.WasPressed("PagePrevious")) Pressed(false);
            if (a.WasPressedOn("UiRight", InputDevice.Keyboard) || a.WasPressedOn("UiUp", InputDevice.Keyboard) || a.WasPressed("PageNext")) Pressed(true);
        }
        else
        {
            if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Down)) Pressed(false);
            if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up)) Pressed(true);
        }
        if (dragAndTap) SelectbyClick();
        if (FrameCamera) CameraFix();
        // Runs after the input steps, so a new choice starts moving in the same frame.
        Selector();
    }

    // ---- buttons -------------------------------------------------------------------------------------

    public void Pressed(bool next)
    {
        // With 5 items, stepping on from 4 gives 5, which UpdateValues turns into 0; stepping back
        // from 0 gives -1 and then 4.
        IndexSelected += next ? 1 : -1;
        UpdateValues();
        if (current.Exists()) current.changeMaterials(IndexSelected);
    }

    /// <summary>
    /// Does nothing for a missing or locked item. Otherwise the copy is made before the carousel
    /// hides itself, and the index is saved under both keys.
    /// </summary>
    public void Select()
    {
        var item = ItemAt(IndexSelected);
        if (item is null || current is null || current.Locked) return;
        // The stand shows a copy, so the carousel keeps every item it lists when the stand's item is destroyed.
        if (GlobalVariables.Exists()) GlobalVariables.SelectedCharacter(item);
        Prefs.SetInt("SetHero", IndexSelected);
        Prefs.SetInt("CC", IndexSelected);
        SceneObject.SetActive(false);
        SetActive(selectorMenu, false);
        SetActive(selectionEndMenu, true);
    }

    public void skinChangeButtonPressed()
    {
        if (current.Exists()) current.SetNewMaterial(true);
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void watchVideoButtonPressed()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.EffectsSounds(sound.buttonSound);
    }

    public void VideoAddPlayerSuccess()
    {
        if (!current.Exists()) return;
        current.Locked = false;
        // CheckLockItem asks whether this key exists, so writing it keeps the item unlocked at
        // later starts.
        Prefs.SetInt(current.objectName, 1);
        // Swaps the lock and video button for the select button now that Locked has changed.
        UpdateValues();
    }

    /// <summary>
    /// Undoes Select's menu swap and clears the stand; the saved index stays as it is.
    /// </summary>
    public void backToSelection()
    {
        SceneObject.SetActive(true);
        SetActive(selectorMenu, true);
        SetActive(selectionEndMenu, false);
        if (GlobalVariables.Exists()) GlobalVariables.destroyCurrentlySelectedItem();
    }

    public void backMenuButtonPressed()
    {
        if (mainUI.Exists()) mainUI.cspBackButtonPressed();
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Operation the game's design names; buttons, events and messages call it on the instance.")]
    public void nextScreenButtonPressed()
    {
    }

    // ---- per-frame steps -----------------------------------------------------------------------------

    public void CameraFix()
    {
        // The first item serves as the height reference, so without it or a current item there is
        // nothing to frame.
        if (!cam.Exists() || Items.Length == 0 || !current.Exists()) return;
        var first = Items[0].GetComponent<ZelItem>();
        var h0 = first.Exists() ? first.BoundingBox().Y : 0f;
        var h = current.BoundingBox().Y;
        // The camera shifts along X by 1.5 times the height difference: a first item 2 high and a
        // current one 3 high give +1.5.
        var target = new Vector3(InitialPosCam.X - 1.5f * (h0 - h), InitialPosCam.Y, InitialPosCam.Z);
        var t = cam.Transform;
        // The clamp stops a long frame from carrying the camera past its target.
        t.Position = Vector3.Lerp(t.Position, target, Math.Clamp(Time.DeltaTime * 5f, 0f, 1f));
    }

    public void Selector()
    {
        if (!pressed) return;
        if (IsLinear)
        {
            var target = -IndexSelected * distance * linear;
            var pos = Vector3.Lerp(Transform.Position, target, Math.Clamp(Time.FixedDeltaTime * SelectionSpeed, 0f, 1f));
            var d = Vector3.Abs(pos - target);
            // Interpolation only creeps towards the target, so within 0.05 on all three axes it
            // snaps there and the glide ends.
            if (d.X <= 0.05f && d.Y <= 0.05f && d.Z <= 0.05f)
            {
                pos = target;
                pressed = false;
            }
            Transform.Position = pos;
        }
        else
        {
            // One axis, so interpolating the yaw the short way round is the same turn as a rotation slerp.
            var targetYaw = angle * IndexSelected;
            // From yaw 288 to slot 0 the difference is +72, not -288, so stepping past the last
            // item carries on in the same direction.
            var next = yaw + MathUtil.DeltaAngle(yaw, targetYaw) * Math.Min(Time.DeltaTime * SelectionSpeed, 1f);
            // Compared as an angle, 359.98 is only 0.02 from 0 and counts as arrived; yaw then
            // takes the exact slot value.
            if (MathF.Abs(MathUtil.DeltaAngle(next, targetYaw)) <= 0.05f)
            {
                next = targetYaw;
                pressed = false;
            }
            SetYaw(next);
        }
    }

    /// <summary>
    /// Follows one press from start to finish: the press records the starting state, holding it
    /// drags, and letting go either taps or settles on a slot.
    /// </summary>
    public void SelectbyClick()
    {
        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            pointerTaken = !Engine.Ui.PointerOverUi;
            if (!pointerTaken) return;
            var p = Input.PointerPosition;
            MouseStartPos = new Vector3(p.X, p.Y, 0f);
            var euler = Transform.EulerAnglesWorld;
            TransformStartRot = new Vector3(euler.X, yaw, euler.Z);
            TransformStartPos = Transform.Position;
            // Cleared so that movement from an earlier drag cannot turn this press into one.
            Deltamouse = Vector2.Zero;
        }
        if (!pointerTaken) return;
        if (Input.GetMouseButton(MouseButton.Left)) Drag();
        if (Input.GetMouseButtonUp(MouseButton.Left))
        {
            pointerTaken = false;
            Release();
        }
    }

    /// <summary>
    /// A press still held when the carousel is hidden is dropped, so its release does nothing after
    /// the carousel returns.
    /// </summary>
    protected override void OnDisabled() => pointerTaken = false;

    private void Drag()
    {
        var p = Input.PointerPosition;
        Deltamouse = new Vector2(MouseStartPos.X - p.X, MouseStartPos.Y - p.Y);
        // Measured from the press point rather than the last frame, so the turn follows the
        // pointer without adding up rounding errors.
        rot = Time.FixedDeltaTime * Deltamouse.X * DragSpeed;
        if (!IsLinear)
        {
            // The field and the transform change together, since Release chooses the slot from
            // yaw.
            yaw = TransformStartRot.Y + rot;
            Transform.EulerAnglesWorld = new Vector3(TransformStartRot.X, yaw, TransformStartRot.Z);
            return;
        }
        var ax = MathF.Abs(Deltamouse.X);
        var ay = MathF.Abs(Deltamouse.Y);
        // The longer axis wins and keeps its sign; when both are equally long the larger signed
        // value is used, so (5, -5) gives 5.
        var d = ax > ay ? Deltamouse.X : ay > ax ? Deltamouse.Y : MathF.Max(Deltamouse.X, Deltamouse.Y);
        var vector = circleS.Exists() ? circleS.LinearVector : linear;
        // Worked out in double so whole pixel drags land on exact slot fractions.
        var position = TransformStartPos + vector * (float)(DragSpeed * (double)d * -0.002);
        // Offset of the last slot: 5 items at distance 1.5 give -6. The limits below assume strip
        // components of zero or more, with the strip moving between this and zero.
        var m = -distance * (Items.Length - 1);
        if (position.X < m * linear.X || position.Y < m * linear.Y || position.Z < m * linear.Z)
        {
            position = m * vector;
            IndexSelected = Items.Length - 1;
        }
        // Dragged back beyond the first slot, the strip stops at zero.
        if (position.X > 0f || position.Y > 0f || position.Z > 0f)
        {
            position = Vector3.Zero;
            IndexSelected = 0;
        }
        Transform.Position = position;
    }

    private void Release()
    {
        // A pointer released where it was pressed is a tap, even if it wandered in between; a
        // single pixel of difference makes it a drag.
        if (Deltamouse.LengthSquared() < 1e-10f)
        {
            Tap();
            return;
        }
        float b;
        if (IsLinear)
        {
            var pos = Transform.Position;
            float along;
            float component;
            // Dividing by the largest component avoids a zero divisor unless all are zero; ties go
            // to Z, then Y.
            if (linear.Z >= linear.X && linear.Z >= linear.Y) { along = pos.Z; component = linear.Z; }
            else if (linear.Y >= linear.X && linear.Y >= linear.Z) { along = pos.Y; component = linear.Y; }
            else { along = pos.X; component = linear.X; }
            var result = along / component;
            // Zero means the strip stands at its start, and NaN comes from an all-zero strip
            // vector; the index is kept as it stands.
            if (result == 0f || float.IsNaN(result))
            {
                UpdateValues();
                return;
            }
            // Slots from the start: linear Z 2, position Z -4.2 and distance 1.5 give 2.1 / 1.5 =
            // 1.4, which rounds to index 1.
            b = MathF.Abs(result) / distance;
        }
        else
        {
            // Repeat brings negative yaw into one turn: -80 becomes 280, and 280 / 72 = 3.89
            // rounds to slot 4.
            b = angle == 0f ? 0f : MathUtil.Repeat(yaw, 360f) / angle;
        }
        var count = Math.Max(Items.Length, 1);
        // Rounding can reach the count itself: yaw 350 with 72-degree steps gives 4.86, then 5,
        // which wraps to 0. Exact halves go to the even slot, so 2.5 becomes 2.
        IndexSelected = Mod((int)MathF.Round(b, MidpointRounding.ToEven), count);
        UpdateValues();
    }

    private void Tap()
    {
        var camera = Camera.Main;
        if (!camera.Exists()) return;
        var pointer = Input.PointerPosition;
        if (Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit))
        {
            var index = ItemIndexOf(hit.SceneObject);
            // Hitting something that is not an item does nothing; stepping by screen half is kept
            // for taps that hit no collider.
            if (index < 0) return;
            // The first tap on another item just brings it forward; the click action needs a tap
            // on the item already selected.
            if (index == IndexSelected)
            {
                Action();
                UpdateValues();
                // Must follow UpdateValues, which writes the item's description into this same
                // label.
                if (current.Exists() && current.Locked && ItemData.Exists()) ItemData.Value = "Unlock First";
            }
            else
            {
                IndexSelected = index;
                UpdateValues();
            }
            return;
        }
        IndexSelected += pointer.X < Engine.Screen.Width / 2f ? -1 : 1;
        UpdateValues();
    }

    // ---- shared steps ----------------------------------------------------------------------------------

    private void UpdateValues()
    {
        pressed = true;
        var count = Items.Length;
        // Overshooting the end goes to the first item and undershooting to the last. With no
        // items, ItemAt returns null and current is cleared.
        if (IndexSelected >= count) IndexSelected = 0;
        if (IndexSelected < 0) IndexSelected = count - 1;
        var item = ItemAt(IndexSelected);
        current = item is null ? null : item.GetComponent<ZelItem>();
        // Without a ZelItem the labels and buttons keep what they last showed.
        if (!current.Exists()) return;
        if (TextSelectedName.Exists()) TextSelectedName.Value = current.objectName;
        if (ItemData.Exists()) ItemData.Value = current.ItemData;
        SetActive(watchVideoButton, current.Locked);
        SetActive(lockSprite, current.Locked);
        SetActive(normalSelectButton, !current.Locked);
    }

    private void CheckLockItem()
    {
        foreach (var child in Transform.Children)
        {
            var item = child.SceneObject.GetComponent<ZelItem>();
            // Having the key is what counts, not its value: even a stored 0 would unlock the item.
            if (item.Exists()) item.Locked = !Prefs.HasKey(item.objectName);
        }
    }

    private void Action()
    {
        // Selecting is handled here because the item's own click handler covers just animation and
        // material changes.
        if (Onclick == ActionOnCLick.SelectSelected)
        {
            Select();
            return;
        }
        if (current.Exists()) current.doActionOnClick(Onclick, AnimToPlay);
    }

    private void TurnTableItem(int index)
    {
        var item = ItemAt(index);
        var renderer = item?.GetComponent<ZelItem>()?.ItemMesh();
        if (item is null || renderer is null || RotationVector == Vector3.Zero) return;
        var t = item.Transform;
        var pivot = renderer.Bounds.Center;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(RotationVector), RotationItem * Time.DeltaTime * 10f * MathF.PI / 180f);
        t.Position = pivot + Vector3.Transform(t.Position - pivot, turn);
        t.Rotation = Quaternion.Normalize(turn * t.Rotation);
    }

    /// <summary>
    /// Finds the item that was hit, either directly or through a part one level below it, where the
    /// layout puts colliders; deeper objects give -1.
    /// </summary>
    private int ItemIndexOf(SceneObject hit)
    {
        for (var i = 0; i < Items.Length; i++)
        {
            var item = Items[i];
            if (!item.Exists()) continue;
            if (ReferenceEquals(hit, item) || ReferenceEquals(hit.Transform.Parent, item.Transform)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Returns null for an index out of range or an item that no longer exists, so callers need one
    /// check.
    /// </summary>
    private SceneObject? ItemAt(int index) => index >= 0 && index < Items.Length && Items[index].Exists() ? Items[index] : null;

    private Text? FindText(string objectName)
    {
        foreach (var text in FindObjectsOfType<Text>())
            if (text.SceneObject.Name == objectName) return text;
        return null;
    }

    /// <summary>
    /// Keeps the tracked yaw and the transform in step, and sets pitch and roll to zero.
    /// </summary>
    private void SetYaw(float degrees)
    {
        yaw = degrees;
        Transform.Rotation = EulerAngles.ToQuaternion(0f, degrees, 0f);
    }

    /// <summary>
    /// C# remainders keep the sign, so -1 % 5 is -1; adding 5 and taking the remainder again gives
    /// 4. A count of zero or less returns 0 instead of dividing by it.
    /// </summary>
    private static int Mod(int a, int n) => n <= 0 ? 0 : ((a % n) + n) % n;

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o.Exists()) o.SetActive(on);
    }
}
