/*
 * Sets up a headless 1920 by 1080 screen with one canvas, on which tests build message panels. The
 * constructor makes the canvas; AddPanel and AddMessaging then add to it through the host's build
 * callback, so both need no earlier call. Disposing the scene disposes the host.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Tests.ui;

/// <summary>A 1920×1080 screen with one canvas carrying the messaging system and the panels a test adds.</summary>
internal sealed class PanelScene : IDisposable
{
    public PanelScene(Vector2? referenceResolution = null)
    {
        Host = new HeadlessHost(new EngineOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        Host.Build(_ =>
        {
            CanvasObject = new SceneObject("Canvas");
            Canvas = CanvasObject.AddComponent<Canvas>();
            // The default equals the screen size, which makes one canvas unit one pixel. A
            // reference of 960 by 540 gives a scale factor of 1920 / 960 = 2.
            Canvas.ReferenceResolution = referenceResolution ?? new Vector2(1920f, 1080f);
        });
    }

    public HeadlessHost Host { get; }
    public SceneObject CanvasObject { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public ZelMessagingSystem? Messaging { get; private set; }

    /// <summary>
    /// Messaging is null until this runs. A second call adds another component and the property
    /// then points to the newer one.
    /// </summary>
    public ZelMessagingSystem AddMessaging()
    {
        Host.Build(_ => Messaging = CanvasObject.AddComponent<ZelMessagingSystem>());
        return Messaging!;
    }

    /// <summary>A panel of <paramref name="size"/> canvas units with heading, content, ok and close children.</summary>
    public ZELUIPanel AddPanel(string name, Action<ZELUIPanel>? setUp = null, Vector2? size = null, SceneObject? parent = null,
        ZELUIMessageType type = ZELUIMessageType.panelMessage)
    {
        ZELUIPanel panel = null!;
        Host.Build(_ =>
        {
            var o = (parent ?? CanvasObject).CreateChild(name);
            o.AddComponent<RectTransform>().SizeDelta = size ?? new Vector2(200f, 100f);
            o.AddComponent<CanvasGroup>();
            panel = o.AddComponent<ZELUIPanel>();
            panel.messageType = type;
            AddText(o, "heading", "scene heading");
            AddText(o, "content", "scene content");
            var ok = o.CreateChild("OK");
            ok.AddComponent<RectTransform>();
            ok.AddComponent<Button>();
            // The label's name differs from its button's only in case, ok inside OK, so a search
            // by name has to respect case.
            AddText(ok, "ok", "Ok");
            var close = o.CreateChild("close");
            close.AddComponent<RectTransform>();
            close.AddComponent<Button>();
            // Runs last, so it finds the children in place and can override the type and size set
            // above, still before the test steps its first frame.
            setUp?.Invoke(panel);
        });
        return panel;
    }

    private static void AddText(SceneObject parent, string name, string value)
    {
        var t = parent.CreateChild(name);
        t.AddComponent<RectTransform>();
        t.AddComponent<Text>().Value = value;
    }

    /// <summary>
    /// Drops Z, so tests can compare with plain two-dimensional positions.
    /// </summary>
    public static Vector2 Position(ZELUIAnimator a) => new(a.Transform.Position.X, a.Transform.Position.Y);

    public void Dispose() => Host.Dispose();
}
