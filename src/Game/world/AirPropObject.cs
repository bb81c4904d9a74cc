using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game;

/// <summary>A dropped arc-weapon part: the player picks it by touching it.</summary>
public class AirPropObject : Behaviour
{
    public string custText = string.Empty;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        var manager = AirPropManager.Instance;
        manager.Picked();
        var notice = manager.textRefrenceImage;
        if (notice.Exists())
        {
            var camera = Camera.Main;
            if (camera.Exists())
            {
                // UI objects live in screen pixels; keep the notice's own depth.
                var screen = camera.WorldToScreenPoint(Transform.Position);
                notice.Transform.Position = new Vector3(screen.X, screen.Y, notice.Transform.Position.Z);
            }
            notice.SetActive(true);
        }
        Schedule(nameof(TurnOffObject), 0f);
    }

    public void TurnOffObject() => SceneObject.SetActive(false);
}
