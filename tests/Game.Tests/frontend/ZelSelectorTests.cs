/*
 * Tests the hero carousel: its selector, its items, the layout that places them and the stand that
 * displays the chosen one. Selector tests run on a CarouselScene and drive it by direct calls,
 * keys, clicks or drags; most of the others build small objects on a HeadlessHost. A selection
 * changes IndexSelected at once while the carousel turns or slides over later frames, so tests
 * call Settle before checking where it rests. Lock state and the chosen hero are kept in the
 * host's preferences, which outlive a single carousel.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Animation;
using Skyforge.Engine.Input;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Tests.frontend;

public class ZelSelectorTests
{
    /// <summary>
    /// DeltaAngle takes the short way round the circle, so a yaw of 359.97 is 0.03 away from slot 0
    /// and not 359.97.
    /// </summary>
    private static float Slot(float yaw, float angle) => MathF.Abs(MathUtil.DeltaAngle(yaw, angle));

    [Fact]
    public void Six_items_sit_60_degrees_apart_and_stepping_past_the_last_returns_to_the_first_at_yaw_zero()
    {
        using var c = new CarouselScene(6);
        // 360 / 6 = 60 degrees, and selector and layout have to agree on it.
        Assert.Equal(60f, c.Selector.angle);
        Assert.Equal(60f, c.Layout.angle);
        Assert.False(c.Layout.Enabled);
        for (var i = 0; i < 6; i++)
        {
            // Item i stands at 60 × i degrees on a circle of radius 3 in the XZ plane; item 1 is
            // therefore at about (1.5, 0, 2.6).
            var a = 60f * i * MathF.PI / 180f;
            Assert.True(Vector3.Distance(new Vector3(3f * MathF.Cos(a), 0f, 3f * MathF.Sin(a)), c.Selector.Items[i].Transform.Position) < 1e-4f);
        }

        // Stepping back from 0 wraps to 5, whose slot is 5 × 60 = 300 degrees.
        c.Selector.Pressed(false);
        Assert.Equal(5, c.Selector.IndexSelected);
        c.Settle();
        Assert.True(Slot(c.Yaw, 300f) < 0.06f);
        c.Selector.Pressed(true);
        Assert.Equal(0, c.Selector.IndexSelected);
        // Checked before Settle: the name follows the index immediately and does not wait for the
        // turn to finish.
        Assert.Equal("Hero0", c.ShownName);
        c.Settle();
        Assert.True(Slot(c.Yaw, 0f) < 0.06f);
    }

    [Fact]
    public void Seven_items_take_whole_degree_slots_of_51()
    {
        using var c = new CarouselScene(7);
        // 360 / 7 is about 51.43, and the fraction is dropped. Slot 6 therefore rests at 306
        // degrees, which leaves 54 degrees to a full turn instead of 51.
        Assert.Equal(51f, c.Selector.angle);
        for (var k = 1; k < 7; k++)
        {
            c.Selector.Pressed(true);
            c.Settle();
            Assert.True(Slot(c.Yaw, 51f * k) < 0.06f, $"slot {k}: yaw {c.Yaw}");
        }
    }

    [Fact]
    public void The_selected_item_turns_to_face_the_menu_camera()
    {
        using var c = new CarouselScene(6);
        Assert.Equal(new Vector3(8f, 0f, 0f), c.Camera.Transform.Position);
        Assert.True(Vector3.Distance(-Vector3.UnitX, c.Camera.Transform.Forward) < 1e-4f);
        // Item 2 starts at 120 degrees, about (-1.5, 0, 2.6). Two steps turn the carousel by 120
        // degrees and bring it to (3, 0, 0), the point of the circle nearest the camera at x = 8.
        c.Selector.Pressed(true);
        c.Selector.Pressed(true);
        c.Settle();
        var item = c.Selector.Items[2].Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0f), item) < 0.01f, item.ToString());
    }

    [Fact]
    public void First_start_unlocks_only_the_first_item_and_a_video_unlock_survives_a_restart()
    {
        // The host is created outside the carousel and passed in, so its preferences survive when
        // the first carousel is disposed.
        using var host = new HeadlessHost();
        using (var c = new CarouselScene(6, host: host))
        {
            Assert.True(host.Engine.Prefs.HasKey("Hero0"));
            Assert.False(c.Item(0).Locked);
            Assert.All(Enumerable.Range(1, 5), i => Assert.True(c.Item(i).Locked));
            Assert.Equal(("Hero0", "About hero 0"), (c.ShownName, c.ShownData));
            // The three flags read false, false, true for an unlocked item and exactly the reverse
            // for a locked one.
            Assert.Equal((false, false, true), c.LockDisplay);

            c.Selector.Pressed(true);
            c.Selector.Pressed(true);
            c.Selector.Pressed(true);
            Assert.Equal((true, true, false), c.LockDisplay);
            // The unlock applies to the selected item, here 3 after three steps. It must both
            // write the key for the next start and refresh the display at once.
            c.Selector.VideoAddPlayerSuccess();
            Assert.Equal(1, host.Engine.Prefs.GetInt("Hero3"));
            Assert.Equal((false, false, true), c.LockDisplay);
        }
        using var again = new CarouselScene(6, host: host);
        Assert.False(again.Item(3).Locked);
        // Item 2 was stepped past but not unlocked, so the restart must leave it locked.
        Assert.True(again.Item(2).Locked);
    }

    [Fact]
    public void Missing_name_texts_are_logged_and_the_selector_still_steps()
    {
        // Without the texts the selector has nowhere to write names; it must log that and keep
        // working instead of throwing.
        using var c = new CarouselScene(4, texts: false);
        Assert.True(c.Host.Log.Contains("TextGUI not found"));
        c.Selector.Pressed(true);
        Assert.Equal(1, c.Selector.IndexSelected);
    }

    [Fact]
    public void Arrow_keys_step_forward_with_right_and_up_and_back_with_left_and_down()
    {
        using var c = new CarouselScene(6);
        c.Host.Tap(Key.Right);
        c.Host.Tap(Key.Up);
        Assert.Equal(2, c.Selector.IndexSelected);
        // From 2, three steps back go 1, 0 and then wrap to 5.
        c.Host.Tap(Key.Left);
        c.Host.Tap(Key.Down);
        c.Host.Tap(Key.Down);
        Assert.Equal(5, c.Selector.IndexSelected);
    }

    /// <summary>
    /// A tap in the left half steps back, so 0 wraps to 5; one in the right half steps forward to
    /// 1. Both points lie near a screen edge, clear of the items.
    /// </summary>
    [Theory]
    [InlineData(10f, 700f, 5)]
    [InlineData(1270f, 700f, 1)]
    public void A_still_tap_that_hits_no_item_steps_by_the_screen_half(float x, float y, int expected)
    {
        using var c = new CarouselScene(6);
        c.Host.Click(new Vector2(x, y));
        Assert.Equal(expected, c.Selector.IndexSelected);
    }

    [Fact]
    public void Tapping_the_selected_item_changes_its_skin_and_a_locked_one_asks_to_be_unlocked_first()
    {
        using var c = new CarouselScene(6);
        // Item 0 faces the camera from the start, so the screen centre hits it without any
        // stepping.
        c.Host.Click(c.ScreenCentre);
        Assert.Equal(0, c.Selector.IndexSelected);
        var item = c.Item(0);
        // The skin index starts at -1, meaning none chosen, so the first tap lands on material 0.
        Assert.Equal(0, item.materialSelected);
        Assert.Same(item.Materials[0], ((MeshRenderer)item.ItemMesh()!).Material);

        c.Selector.Pressed(true);
        // The click goes to the screen centre, so item 1 has to finish turning there first.
        c.Settle();
        c.Host.Click(c.ScreenCentre);
        Assert.Equal(1, c.Selector.IndexSelected);
        Assert.Equal("Unlock First", c.ShownData);
    }

    [Fact]
    public void Tapping_another_item_selects_it()
    {
        using var c = new CarouselScene(6);
        // The projected point also carries a third component, which a pointer position has no use
        // for.
        var point = c.Camera.WorldToScreenPoint(c.Selector.Items[1].Transform.Position);
        c.Host.Click(new Vector2(point.X, point.Y));
        Assert.Equal(1, c.Selector.IndexSelected);
        // The tap moved the selection without also counting as a skin change on the item selected
        // before it.
        Assert.Equal(-1, c.Item(0).materialSelected);
    }

    /// <summary>
    /// A positive pixelsLeft drags left, towards later items. Starting from slot 1 at 500 pixels a
    /// slot, -1000 aims at slot -1 and 5000 at slot 11; a strip has no wrap, so these clamp to 0
    /// and 5.
    /// </summary>
    [Theory]
    [InlineData(-1000f, 0)]
    [InlineData(5000f, 5)]
    public void A_drag_past_either_end_of_a_strip_snaps_to_that_end(float pixelsLeft, int expected)
    {
        using var c = new CarouselScene(6, ZelSelectorEditor.SelectorType.Linear);
        Assert.Equal(1f, c.Selector.distance);
        c.Selector.Pressed(true);
        c.Settle();
        var from = c.ScreenCentre;
        c.Drag(from, from - new Vector2(pixelsLeft, 0f));
        Assert.Equal(expected, c.Selector.IndexSelected);
        c.Settle();
        // The strip itself slides: item 5 lies 5 units along x, so moving the parent to x = -5
        // brings it to the origin.
        Assert.Equal(new Vector3(-expected, 0f, 0f), c.Selector.Transform.Position);
    }

    /// <summary>
    /// At 500 pixels a slot, 1250 ends at 2.5 and goes to the even 2, 1750 ends at 3.5 and goes to
    /// the even 4, and 1300 ends at 2.6, which is no tie and goes to 3.
    /// </summary>
    [Theory]
    [InlineData(1250f, 2)]
    [InlineData(1750f, 4)]
    [InlineData(1300f, 3)]
    public void A_drag_that_ends_between_slots_rounds_half_to_even(float pixelsLeft, int expected)
    {
        using var c = new CarouselScene(6, ZelSelectorEditor.SelectorType.Linear);
        var from = c.ScreenCentre;
        c.Drag(from, from - new Vector2(pixelsLeft, 0f));
        Assert.Equal(expected, c.Selector.IndexSelected);
    }

    [Fact]
    public void A_drag_turns_a_circle_and_it_settles_on_the_nearest_slot()
    {
        using var c = new CarouselScene(6);
        var from = c.ScreenCentre;
        // 0.02 s × 6500 px × 1 = 130 degrees: nearest slot 2 (120 degrees).
        c.Drag(from, from - new Vector2(6500f, 0f));
        // 130 / 60 is about 2.17, which rounds to 2. The index is fixed on release, and settling
        // then turns the circle back from 130 to 120 degrees.
        Assert.Equal(2, c.Selector.IndexSelected);
        c.Settle();
        Assert.True(Slot(c.Yaw, 120f) < 0.06f);
    }

    /// <summary>
    /// Ties go to the even slot, so 3.5 becomes 4 and 2.5 becomes 2. In the first case the rounding
    /// must use the yaw as it was set: 178.49998 / 51 falls just short of 3.5 and would give 3.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1275f, 4)] // 153 + 25.5 = 178.5 degrees, 3.5 slots (read back it is 178.49998)
    [InlineData(6, 0, 7500f, 2)] // 150 degrees, 2.5 slots
    [InlineData(6, 0, -1500f, 0)] // -30 degrees is 330, 5.5 slots: 6 wraps to 0
    public void A_turntable_drag_that_ends_half_way_rounds_the_yaw_it_set_half_to_even(int count, int startSlot, float pixelsLeft, int expected)
    {
        using var c = new CarouselScene(count);
        for (var i = 0; i < startSlot; i++) c.Selector.Pressed(true);
        // Letting the turn finish makes the drag start from the resting slot, 3 × 51 = 153 degrees
        // in the first case, and not from a yaw halfway there.
        c.Settle();
        var from = c.ScreenCentre;
        c.Drag(from, from - new Vector2(pixelsLeft, 0f));
        Assert.Equal(expected, c.Selector.IndexSelected);
    }

    [Fact]
    public void A_click_on_a_button_over_the_carousel_is_no_tap_and_nor_is_a_release_the_carousel_never_saw_pressed()
    {
        using var c = new CarouselScene(6);
        Button arrow = null!;
        c.Host.Build(_ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var o = canvas.SceneObject.CreateChild("Next");
            var rt = o.AddComponent<RectTransform>();
            rt.Size = new Vector2(100f, 100f);
            rt.Place(UiAnchor.MiddleRight, new Vector2(-20f, 0f));
            o.AddComponent<Image>();
            arrow = o.AddComponent<Button>();
            // The button makes the same call as a tap on the right half of the screen. If the
            // carousel also took the click as a tap, the index would reach 2 instead of 1.
            arrow.OnClick.AddListener(() => c.Selector.Pressed(true));
        });
        c.Host.Step();
        c.Host.Click(arrow.GetComponent<RectTransform>()!.LocalToScreen(Vector2.Zero));
        Assert.Equal(1, c.Selector.IndexSelected);

        // Pressed while the carousel was away (a click that opened the screen, or closed an ad), released on it.
        var input = c.Host.Input;
        c.Selector.SceneObject.SetActive(false);
        // This point is in the right half, so a release wrongly counted as a tap would step on to
        // 2. The order matters: the press happens while the carousel is inactive and the release
        // after it is active again.
        input.SetPointerPosition(new Vector2(1200f, 600f));
        input.SetMouseButton(MouseButton.Left, true);
        c.Host.Step();
        c.Selector.SceneObject.SetActive(true);
        c.Host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        c.Host.Step();
        Assert.Equal(1, c.Selector.IndexSelected);
    }

    [Fact]
    public void Select_on_a_locked_item_changes_nothing_and_writes_no_key()
    {
        using var c = new CarouselScene(6);
        // Item 1 is locked on a first start, so Select has to stop before saving, switching menus
        // or filling the stand.
        c.Selector.Pressed(true);
        c.Selector.Select();
        Assert.False(c.Host.Engine.Prefs.HasKey("SetHero"));
        Assert.False(c.Host.Engine.Prefs.HasKey("CC"));
        Assert.True(c.Selector.SceneObject.ActiveSelf);
        Assert.False(c.Selector.selectionEndMenu!.ActiveSelf);
        Assert.Null(c.Stand.ItemSelected);
    }

    [Fact]
    public void Choosing_shows_a_copy_on_the_stand_and_going_back_keeps_every_carousel_item()
    {
        using var c = new CarouselScene(6);
        // The stored key and the live flag are both set because the carousel has already started
        // by this point.
        c.Host.Engine.Prefs.SetInt("Hero2", 1);
        c.Item(2).Locked = false;
        c.Selector.Pressed(true);
        c.Selector.Pressed(true);
        c.Selector.Select();
        // The chosen index is saved under two keys, and both must hold the same value.
        Assert.Equal(2, c.Host.Engine.Prefs.GetInt("SetHero"));
        Assert.Equal(2, c.Host.Engine.Prefs.GetInt("CC"));
        Assert.False(c.Selector.SceneObject.ActiveSelf);
        Assert.False(c.Selector.selectorMenu!.ActiveSelf);
        Assert.True(c.Selector.selectionEndMenu!.ActiveSelf);
        var shown = c.Stand.ItemSelected!;
        // The stand gets its own copy, so that clearing the stand later cannot destroy an item of
        // the carousel.
        Assert.NotSame(c.Selector.Items[2], shown);
        Assert.Equal("Hero2", shown.GetComponent<ZelItem>()!.objectName);
        Assert.Same(c.Stand.Transform, shown.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, 20f), shown.GetComponent<MeshRenderer>()!.Bounds.Center) < 1e-4f);

        c.Selector.backToSelection();
        // The copy's removal is checked after a frame has run, not straight after the call.
        c.Host.Step();
        Assert.False(shown.Exists());
        Assert.True(c.Selector.SceneObject.ActiveSelf);
        Assert.False(c.Selector.selectionEndMenu.ActiveSelf);
        Assert.Equal(6, c.Selector.Transform.ChildCount);
        Assert.All(c.Selector.Items, item => Assert.True(item.Exists()));

        // Choosing again must leave one child on the stand, with no copy left over from the first
        // choice.
        c.Selector.Select();
        c.Host.Step();
        Assert.Single(c.Stand.Transform.Children);
    }

    [Fact]
    public void A_taller_item_moves_the_framing_camera_back_along_x()
    {
        // FrameCamera is off the default path, so it is switched on through the set-up callback.
        using var c = new CarouselScene(6, setUp: s => s.FrameCamera = true);
        c.Selector.Items[1].Transform.LocalScale = new Vector3(1f, 3f, 1f);
        // Taken before the step to the tall item, so both later positions are compared with the
        // framing of an item of normal height.
        var start = c.Camera.Transform.Position;
        c.Selector.Pressed(true);
        // The camera moves gradually; three seconds lets it arrive to within two decimal places.
        c.Host.StepSeconds(3f);
        Assert.Equal(start.X + 3f, c.Camera.Transform.Position.X, 2);
        c.Selector.Pressed(false);
        c.Host.StepSeconds(3f);
        Assert.Equal(start.X, c.Camera.Transform.Position.X, 2);
    }

    [Fact]
    public void The_back_button_returns_the_menu_to_level_select()
    {
        using var c = new CarouselScene(3);
        MainUIHandler menu = null!;
        // The menu is built after the carousel and handed over by assignment. It has just the
        // level-select panel, so the back button must manage without the menu's other objects.
        c.Host.Build(_ =>
        {
            menu = new SceneObject("MainUI").AddComponent<MainUIHandler>();
            menu.levelSelectPanel = new SceneObject("LevelSelectPanel", active: false);
        });
        c.Selector.mainUI = menu;
        c.Host.Step();
        c.Selector.backMenuButtonPressed();
        Assert.Equal(MainUIState.LevelSelect, menu.menuState);
        Assert.True(menu.levelSelectPanel!.ActiveSelf);
    }
}

/// <summary>
/// Tests a single carousel item without a selector: skin cycling, texture restore, tap animation
/// and size.
/// </summary>
public class ZelItemTests
{
    /// <summary>
    /// The renderer goes on a child and not on the item itself, so the item has to search its
    /// children for a mesh. Zero materials gives an empty array, not null.
    /// </summary>
    private static ZelItem Build(HeadlessHost host, int materials, bool renderer = true)
    {
        ZelItem item = null!;
        host.Build(_ =>
        {
            var o = new SceneObject("Item");
            var body = o.CreateChild("Body");
            if (renderer) body.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
            item = o.AddComponent<ZelItem>();
            item.Materials = Enumerable.Range(0, materials).Select(i => new Material("skin" + i)).ToArray();
        });
        host.Step();
        return item;
    }

    /// <summary>
    /// With three skins, going up wraps 2 to 0 and going down wraps 0 to 2. From -1, none chosen,
    /// up gives the first skin and down the last, so -1 behaves like 0 on the way down.
    /// </summary>
    [Theory]
    [InlineData(-1, true, 0)]
    [InlineData(2, true, 0)]
    [InlineData(0, true, 1)]
    [InlineData(-1, false, 2)]
    [InlineData(0, false, 2)]
    [InlineData(2, false, 1)]
    public void Skins_cycle_both_ways_from_none_chosen(int from, bool up, int expected)
    {
        using var host = new HeadlessHost();
        var item = Build(host, 3);
        item.materialSelected = from;
        item.SetNewMaterial(up);
        Assert.Equal(expected, item.materialSelected);
        Assert.Same(item.Materials[expected], ((MeshRenderer)item.ItemMesh()!).Material);
    }

    [Fact]
    public void Skins_need_materials_and_a_renderer()
    {
        using var host = new HeadlessHost();
        var none = Build(host, 0);
        // An empty material list must leave the index at -1 rather than wrap over a length of
        // zero.
        none.SetNewMaterial(true);
        Assert.Equal(-1, none.materialSelected);
        var bare = Build(host, 2, renderer: false);
        bare.SetNewMaterial(true);
        Assert.True(host.Log.Contains("No Renderer Found"));
    }

    [Fact]
    public void Restoring_materials_gives_each_its_own_texture_back()
    {
        using var host = new HeadlessHost();
        var item = Build(host, 0);
        var a = new Material("a");
        var b = new Material("b");
        var ta = Texture2D.Solid(Color.White);
        var tb = Texture2D.Solid(Color.Black);
        // The two arrays are paired by position: texture i belongs to material i.
        item.allMaterials = [a, b];
        item.allMaterialTextures = [ta, tb];
        // 99 is past the end of both arrays, yet both textures come back, so the argument does not
        // index them here.
        item.changeMaterials(99);
        Assert.Same(ta, a.MainTexture);
        Assert.Same(tb, b.MainTexture);
    }

    /// <summary>
    /// An empty selector state falls back to the item's CustomAnimation, a given one takes
    /// precedence over it, and a locked item stays in Idle whatever is passed.
    /// </summary>
    [Theory]
    [InlineData("", false, "Idle2")]
    [InlineData("Wave", false, "Wave")]
    [InlineData("Wave", true, "Idle")]
    public void A_tap_animation_uses_the_selector_state_or_the_item_own_and_never_plays_when_locked(string universal, bool locked, string expected)
    {
        using var host = new HeadlessHost();
        ZelItem item = null!;
        Animator animator = null!;
        host.Build(_ =>
        {
            var o = new SceneObject("Item");
            animator = o.AddComponent<Animator>();
            animator.AddState("Idle");
            animator.AddState("Idle2");
            animator.AddState("Wave");
            item = o.AddComponent<ZelItem>();
            item.CustomAnimation = "Idle2";
            item.Locked = locked;
        });
        host.Step();
        // Puts the animator in a known state first, so that Idle at the end shows no tap animation
        // was played.
        animator.Play("Idle");
        item.doActionOnClick(ActionOnCLick.PlayAnimation, universal);
        host.StepSeconds(0.2f);
        Assert.Equal(expected, animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Item_size_comes_from_the_first_child_collider_then_its_own()
    {
        using var host = new HeadlessHost();
        ZelItem item = null!;
        host.Build(_ =>
        {
            var o = new SceneObject("Item");
            item = o.AddComponent<ZelItem>();
        });
        // With no collider the size is zero, not an exception. Colliders are added between the
        // calls below, so the size has to be worked out afresh on each call and not remembered.
        Assert.Equal(Vector3.Zero, item.BoundingBox());
        var own = item.SceneObject.AddComponent<Skyforge.Engine.Physics.BoxCollider>();
        own.Size = new Vector3(1f, 2f, 1f);
        Assert.Equal(new Vector3(1f, 2f, 1f), item.BoundingBox());
        // The child's height of 4 wins over the item's own 2, which shows that children are looked
        // at first.
        var child = item.SceneObject.CreateChild("Part").AddComponent<Skyforge.Engine.Physics.BoxCollider>();
        child.Size = new Vector3(1f, 4f, 1f);
        Assert.Equal(new Vector3(1f, 4f, 1f), item.BoundingBox());
    }
}

public class ZelSelectorLayoutTests
{
    [Fact]
    public void The_layout_gives_every_item_its_script_and_a_collider_fitted_to_its_mesh()
    {
        using var host = new HeadlessHost();
        ZelSelectorEditor layout = null!;
        host.Build(_ =>
        {
            var o = new SceneObject("Carousel");
            layout = o.AddComponent<ZelSelectorEditor>();
            // Two shapes of item: Plain carries its mesh itself, while Model has it on a child
            // next to an empty sibling. The collider must land on the object with the mesh, and
            // Empty must get none.
            o.CreateChild("Plain").AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
            var model = o.CreateChild("Model");
            model.CreateChild("Mesh").AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
            model.CreateChild("Empty");
        });
        host.Step();
        // Direct children count as items; Mesh and Empty sit one level deeper and do not.
        Assert.Equal(2, layout.Items.Length);
        Assert.All(layout.Items, i => Assert.NotNull(i.GetComponent<ZelItem>()));
        Assert.NotNull(layout.Items[0].GetComponent<Skyforge.Engine.Physics.BoxCollider>());
        Assert.Null(layout.Items[1].GetComponent<Skyforge.Engine.Physics.BoxCollider>());
        Assert.NotNull(layout.Items[1].Transform.Find("Mesh")!.SceneObject.GetComponent<Skyforge.Engine.Physics.BoxCollider>());
        Assert.Null(layout.Items[1].Transform.Find("Empty")!.SceneObject.GetComponent<Skyforge.Engine.Physics.BoxCollider>());
        // Two items share the circle: 360 / 2 = 180 degrees.
        Assert.Equal(180f, layout.angle);
    }

    [Fact]
    public void Items_face_outward_and_reset_to_the_identity_rotation()
    {
        using var c = new CarouselScene(4);
        c.Layout.LookAtRotation();
        var item = c.Selector.Items[0].Transform;
        // Item 0 stands on the positive x axis, so facing outward means looking along +X.
        Assert.True(Vector3.Distance(Vector3.UnitX, item.Forward) < 1e-4f, item.Forward.ToString());
        c.Layout.ResetItemRotation();
        Assert.Equal(Quaternion.Identity, item.LocalRotation);
    }

    [Fact]
    public void A_strip_lays_items_out_half_the_radius_apart_along_its_direction()
    {
        using var c = new CarouselScene(4, ZelSelectorEditor.SelectorType.Linear);
        // Neighbours are one unit apart starting at the parent's origin, so item 3 is at x = 3.
        for (var i = 0; i < 4; i++) Assert.Equal(new Vector3(i, 0f, 0f), c.Selector.Items[i].Transform.Position);
    }
}

/// <summary>
/// Tests the stand alone, with a child already in place when it starts.
/// </summary>
public class ZelSelectorGameManagerTests
{
    [Fact]
    public void The_stand_shows_a_copy_of_its_first_child_centred_on_its_spot_and_spins_it_100_degrees_a_second()
    {
        using var host = new HeadlessHost();
        ZelSelectorGameManager stand = null!;
        SceneObject original = null!;
        host.Build(_ =>
        {
            stand = new SceneObject("Stand").AddComponent<ZelSelectorGameManager>();
            stand.TurnTable = true;
            stand.PosInMainScreen = new SceneObject("Spot");
            stand.PosInMainScreen.Transform.Position = new Vector3(5f, 1f, 0f);
            original = stand.SceneObject.CreateChild("Hero");
            var body = original.CreateChild("Body");
            body.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
            // Raises the mesh above its parent's pivot, so centring the pivot alone would miss the
            // spot by 0.5; the renderer's bounds have to be used.
            body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            original.AddComponent<ZelItem>();
        });
        host.Step();
        var shown = stand.ItemSelected!;
        Assert.NotSame(original, shown);
        // The copy exists after the first frame, and the original is expected to be gone after
        // this second one.
        host.Step();
        Assert.False(original.Exists());
        Assert.Single(stand.Transform.Children);
        var renderer = shown.GetComponent<ZelItem>()!.ItemMesh()!;
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), renderer.Bounds.Center) < 1e-3f);

        var yaw = shown.Transform.EulerAnglesWorld.Y;
        host.StepSeconds(0.5f);
        // 100 degrees a second for half a second is 50. DeltaAngle keeps that right when the yaw
        // passes 360, and the 0 compares to the nearest whole degree.
        Assert.Equal(50f, MathUtil.DeltaAngle(yaw, shown.Transform.EulerAnglesWorld.Y), 0);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), renderer.Bounds.Center) < 1e-3f);
    }
}
