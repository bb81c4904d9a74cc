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
            if (camera.Exists()) notice.Transform.Position = camera.WorldToScreenPoint(Transform.Position);
            notice.SetActive(true);
        }
        Schedule(nameof(TurnOffObject), 0f);
    }

    public void TurnOffObject() => SceneObject.SetActive(false);
}
