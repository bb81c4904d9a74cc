/*
 * Adds a minimap to an existing canvas. Build makes a flat copy of the city grid on a separate
 * layer, points a second camera straight down at it and shows that camera's texture in a framed
 * image with an arrow. After that two behaviours keep it current: MinimapFollow moves the camera
 * with the target and MinimapMarker turns the arrow, both in LateUpdate, so a target that moves in
 * Update already has its new position.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;

using Skyforge.Game.Content.Gameplay;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>
/// A top-down map in the corner: flat block shapes on a layer of their own (only the map camera sees them), drawn
/// by an orthographic camera into a render texture that a UI image shows.
/// </summary>
public static class MinimapBuilder
{
    public const int MapLayer = 8;

    public static void Build(CityGrid layout, SceneObject target, Canvas canvas, Camera mainCamera)
    {
        // Clears bit 8 and leaves the camera's other layers as they were; the map camera below
        // gets that bit alone.
        mainCamera.CullingMask &= ~(1 << MapLayer);

        var road = new Material("Map Road") { BaseColor = new Color(0.16f, 0.18f, 0.22f), Unlit = true, ReceiveFog = false };
        var block = new Material("Map Block") { BaseColor = new Color(0.42f, 0.47f, 0.55f), Unlit = true, ReceiveFog = false };
        var root = new SceneObject("Map Shapes") { Layer = MapLayer };
        var ground = new MeshBuilder();
        var e = layout.HalfExtent + 200f;
        ground.AddQuad(new Vector3(-e, -1f, -e), new Vector3(-e, -1f, e), new Vector3(e, -1f, e), new Vector3(e, -1f, -e));
        Add(root, ground.ToMesh("Map Ground"), road);
        var blocks = new MeshBuilder();
        var h = CityGrid.BlockSize / 2f;
        for (var bx = 0; bx < layout.BlocksPerSide; bx++)
            for (var bz = 0; bz < layout.BlocksPerSide; bz++)
            {
                var c = layout.BlockCentre(bx, bz);
                blocks.AddQuad(c + new Vector3(-h, 0f, -h), c + new Vector3(-h, 0f, h), c + new Vector3(h, 0f, h), c + new Vector3(h, 0f, -h));
            }
        Add(root, blocks.ToMesh("Map Blocks"), block);
        StaticBatcher.Combine(root);

        var texture = new RenderTexture(320, 320, "Minimap");
        var camObject = new SceneObject("Minimap Camera");
        camObject.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 160f;
        cam.NearClip = 1f;
        // MinimapFollow holds the camera at 300 by default, so the ground quad at -1 is 301 away
        // and inside the clip range.
        cam.FarClip = 400f;
        cam.ClearMode = CameraClear.SolidColor;
        // Same colour as the unlit, fogless road material, so no edge shows where the ground quad
        // ends.
        cam.BackgroundColor = road.BaseColor;
        cam.CullingMask = 1 << MapLayer;
        cam.TargetTexture = texture;
        cam.RenderInterval = 3;
        camObject.AddComponent<MinimapFollow>().Target = target;

        var frame = canvas.SceneObject.CreateChild("Minimap Frame").AddComponent<Image>();
        frame.Color = new Color(0.05f, 0.07f, 0.1f, 0.7f);
        frame.RaycastTarget = false;
        frame.RectTransform.Size = new Vector2(312f, 312f);
        frame.RectTransform.Place(UiAnchor.TopRight, new Vector2(-34f, -34f));
        var map = frame.SceneObject.CreateChild("Minimap").AddComponent<Image>();
        map.Sprite = texture;
        map.RaycastTarget = false;
        map.RectTransform.Size = new Vector2(300f, 300f);
        var marker = frame.SceneObject.CreateChild("Player Marker").AddComponent<Image>();
        marker.Sprite = Arrow();
        marker.Color = new Color(1f, 0.55f, 0.15f);
        marker.RaycastTarget = false;
        marker.RectTransform.Size = new Vector2(30f, 30f);
        // The marker only turns and is never moved, because the map camera follows the same target
        // and keeps it in the middle.
        marker.SceneObject.AddComponent<MinimapMarker>().Target = target;
    }

    private static void Add(SceneObject root, Mesh mesh, Material material)
    {
        var o = root.CreateChild(mesh.Name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    // An arrowhead pointing up, drawn into a small texture.
    private static Texture2D Arrow()
    {
        const int n = 32;
        var t = new Texture2D(n, n, "Map Arrow");
        t.Fill(Color.Clear);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Pixel centres are mapped to the range -1 to 1, so x = 0 gives -0.969. At v =
                // -0.9 the triangle reaches 0.8 to each side and the notch 0.54, which leaves two
                // barbs.
                var u = (x + 0.5f) / n * 2f - 1f;
                var v = (y + 0.5f) / n * 2f - 1f;
                // Inside the triangle (0,1) (-0.8,-0.9) (0.8,-0.9), minus a notch at the back.
                var inside = v >= -0.9f && MathF.Abs(u) <= (1f - v) * 0.42f && !(v < -0.3f && MathF.Abs(u) < (-0.3f - v) * 0.9f);
                // White, so that the marker's Color alone decides the tint.
                if (inside) t.SetPixel(x, y, Color.White);
            }
        }
        t.Apply();
        return t;
    }
}
