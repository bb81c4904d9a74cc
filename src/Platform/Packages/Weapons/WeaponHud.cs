using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;

namespace Skyforge.Packages.Weapons;

/// <summary>
/// Draws the current launcher's cross-hair (at its aim's fixed point on the screen, or where its shots go projected
/// by the main camera for a launcher without an aim) while its
/// <see cref="WeaponLauncher.ShowCrosshair"/> flag is set, and its name, ammunition and reload bar while
/// <see cref="WeaponLauncher.ShowHUD"/> is set.
/// </summary>
public sealed class WeaponHud : Behaviour
{
    public WeaponController? controller;
    public SceneObject? crosshair;
    public SceneObject? panel;
    public Text? ammoText;
    public Image? reloadBar;

    /// <summary>How far ahead of the muzzle the cross-hair is projected (capped by the launcher's range).</summary>
    public float aimDistance = 60f;

    private string? label;
    private (string, LauncherKind, bool, bool, int, int) labelKey;

    /// <summary>Builds the cross-hair and the ammunition panel under a canvas.</summary>
    public static WeaponHud Create(Transform canvas, WeaponController controller)
    {
        var root = canvas.SceneObject.CreateChild("WeaponHud");
        root.AddComponent<RectTransform>().StretchToParent();
        var cross = root.CreateChild("Crosshair");
        cross.AddComponent<RectTransform>().Size = new Vector2(48f, 48f);
        void Bar(string name, Vector2 at, Vector2 size)
        {
            var b = cross.CreateChild(name);
            var rt = b.AddComponent<RectTransform>();
            rt.Size = size;
            rt.AnchoredPosition = at;
            var img = b.AddComponent<Image>();
            img.Color = new Color(1f, 1f, 1f, 0.9f);
            img.RaycastTarget = false;
        }
        Bar("Up", new Vector2(0f, 14f), new Vector2(3f, 12f));
        Bar("Down", new Vector2(0f, -14f), new Vector2(3f, 12f));
        Bar("Left", new Vector2(-14f, 0f), new Vector2(12f, 3f));
        Bar("Right", new Vector2(14f, 0f), new Vector2(12f, 3f));
        Bar("Dot", Vector2.Zero, new Vector2(4f, 4f));

        var panel = root.CreateChild("AmmoPanel");
        var prt = panel.AddComponent<RectTransform>();
        prt.Size = new Vector2(300f, 64f);
        prt.Place(UiAnchor.TopRight, new Vector2(-24f, -24f));
        var bg = panel.AddComponent<Image>();
        bg.Color = new Color(0f, 0f, 0f, 0.45f);
        bg.RaycastTarget = false;
        var label = panel.CreateChild("Ammo");
        label.AddComponent<RectTransform>().StretchToParent();
        var text = label.AddComponent<Text>();
        text.FontSize = 24f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        var barObj = panel.CreateChild("Reload");
        var brt = barObj.AddComponent<RectTransform>();
        brt.Size = new Vector2(280f, 6f);
        brt.AnchoredPosition = new Vector2(0f, -26f);
        var bar = barObj.AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.Color = new Color(1f, 0.75f, 0.2f);
        bar.RaycastTarget = false;

        var hud = root.AddComponent<WeaponHud>();
        hud.controller = controller;
        hud.crosshair = cross;
        hud.panel = panel;
        hud.ammoText = text;
        hud.reloadBar = bar;
        return hud;
    }

    protected override void LateUpdate()
    {
        var l = controller.Exists() ? controller.CurrentLauncher : null;
        var showCross = l is not null && l.ShowCrosshair && l.SceneObject.ActiveInHierarchy;
        var showHud = l is not null && l.ShowHUD && l.SceneObject.ActiveInHierarchy;
        if (crosshair.Exists())
        {
            if (crosshair.ActiveSelf != showCross) crosshair.SetActive(showCross);
            if (showCross) PlaceCrosshair(l!);
        }
        if (panel.Exists() && panel.ActiveSelf != showHud) panel.SetActive(showHud);
        if (!showHud) return;
        if (ammoText.Exists()) ammoText.Value = AmmoLabel(l!);
        if (reloadBar.Exists()) reloadBar.FillAmount = l!.Reloading ? l.ReloadProgress : l.InfinityAmmo || l.AmmoMax <= 0 ? 1f : (float)l.Ammo / l.AmmoMax;
    }

    // Labels are kept by what they show: a steady HUD builds no string per frame, and once a magazine has been
    // fired through and reloaded its counts are all known, so firing builds none either.
    private string AmmoLabel(WeaponLauncher l)
    {
        var key = (l.WeaponName, l.Kind, l.InfinityAmmo, l.Reloading, l.Ammo, l.AmmoMax);
        if (label is not null && key == labelKey) return label;
        labelKey = key;
        if (labels.TryGetValue(key, out var known)) return label = known;
        if (labels.Count >= MaxLabels) labels.Clear();
        var name = NameOf(l);
        label = l.InfinityAmmo ? $"{name}  ∞" : l.Reloading ? $"{name}  RELOADING" : $"{name}  {l.Ammo}/{l.AmmoMax}";
        labels[key] = label;
        return label;
    }

    private static string NameOf(WeaponLauncher l) => string.IsNullOrEmpty(l.WeaponName) ? l.Kind.ToString().ToUpperInvariant() : l.WeaponName;

    protected override void Start()
    {
        if (!controller.Exists()) return;
        foreach (var l in controller.WeaponLists)
            if (l.Exists()) Prefill(l);
    }

    // Every label a launcher of the hero can show, made as the level starts: its first magazine then builds none.
    private void Prefill(WeaponLauncher l)
    {
        if (l.AmmoMax < 0 || l.AmmoMax > MaxPrefilled || labels.Count + 4 * (l.AmmoMax + 1) > MaxLabels) return;
        var name = NameOf(l);
        var reloading = $"{name}  RELOADING";
        var endless = $"{name}  ∞";
        for (var ammo = 0; ammo <= l.AmmoMax; ammo++)
        {
            labels.TryAdd((l.WeaponName, l.Kind, false, false, ammo, l.AmmoMax), $"{name}  {ammo}/{l.AmmoMax}");
            labels.TryAdd((l.WeaponName, l.Kind, false, true, ammo, l.AmmoMax), reloading);
            labels.TryAdd((l.WeaponName, l.Kind, true, false, ammo, l.AmmoMax), endless);
            labels.TryAdd((l.WeaponName, l.Kind, true, true, ammo, l.AmmoMax), endless);
        }
    }

    private const int MaxPrefilled = 200;
    private const int MaxLabels = 2048;
    private readonly Dictionary<(string, LauncherKind, bool, bool, int, int), string> labels = new();

    private void PlaceCrosshair(WeaponLauncher l)
    {
        if (crosshair!.GetComponent<RectTransform>() is not { } rt) return;
        if (l.Aim.Exists() && l.Aim.ActiveCamera is { } view)
        {
            // Shots go toward what the view's ray through this point meets, so the mark stays put on the screen.
            var r = view.PixelRect;
            rt.Position = new Vector2(r.X + l.Aim.viewportPoint.X * r.Width, r.Y + l.Aim.viewportPoint.Y * r.Height);
            return;
        }
        var cam = Engine.Rendering.MainCamera;
        var aim = l.MuzzlePosition + l.Transform.Forward * MathF.Min(aimDistance, l.Range);
        if (cam.Exists() && cam.WorldToScreenPoint(aim) is var sp && sp.Z > 0f && float.IsFinite(sp.X) && float.IsFinite(sp.Y))
            rt.Position = new Vector2(sp.X, sp.Y);
        else
            rt.Position = new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f);
    }
}
