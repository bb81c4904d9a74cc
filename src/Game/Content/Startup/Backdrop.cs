using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Ui;

namespace Skyforge.Game.Content.Startup;

/// <summary>
/// The start-up screens' background: a dusk gradient with a city skyline cut out along the bottom. It fills a window of
/// any shape: the bands span the whole width (the highest one up to the top) and the skyline runs on past the sides.
/// </summary>
public static class Backdrop
{
    public static void Build(SceneObject canvas)
    {
        var bg = UiKit.Screen(canvas, "Backdrop").SceneObject;
        var high = UiKit.Screen(bg, "Sky High").SceneObject.AddComponent<Image>();
        high.Color = new Color(0.16f, 0.24f, 0.48f);
        high.RaycastTarget = false;
        Band(bg, "Sky Mid", new Color(0.45f, 0.38f, 0.55f), 0f, 760f);
        Band(bg, "Sky Low", new Color(0.88f, 0.58f, 0.42f), 0f, 500f);
        Band(bg, "Glow", new Color(0.98f, 0.72f, 0.45f), 0f, 260f);
        var random = new RandomSource(99);
        // From the middle out to either side of the widest window (32:9 shows 3840 units).
        var x = -SkylineHalfWidth;
        while (x < SkylineHalfWidth)
        {
            var w = random.Range(60f, 150f);
            var h = random.Range(90f, 360f);
            var tower = UiKit.Node(bg, "Tower", new Vector2(w, h), UiAnchor.Bottom, new Vector2(x + w / 2f, 0f)).SceneObject.AddComponent<Image>();
            tower.Color = new Color(0.07f, 0.08f, 0.13f);
            tower.RaycastTarget = false;
            for (var i = 0; i < 6; i++)
            {
                var lit = UiKit.Node(tower.SceneObject, "Window", new Vector2(8f, 10f), UiAnchor.BottomLeft,
                    new Vector2(random.Range(6f, w - 14f), random.Range(10f, h - 20f))).SceneObject.AddComponent<Image>();
                lit.Color = new Color(1f, 0.8f, 0.45f, 0.85f);
                lit.RaycastTarget = false;
            }
            x += w + random.Range(2f, 18f);
        }
    }

    private const float SkylineHalfWidth = 1920f;

    // The whole width, from the bottom up.
    private static void Band(SceneObject parent, string name, Color c, float y, float height)
    {
        var rt = UiKit.Node(parent, name, new Vector2(1920f, height), UiAnchor.Bottom, new Vector2(0f, y));
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.UnitX;
        rt.SizeDelta = new Vector2(0f, height);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = c;
        img.RaycastTarget = false;
    }
}
