using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>The pick-up notice's rising motion: it drifts up from where it appeared while it is shown.</summary>
public class RiseAndFade : Behaviour
{
    public float speed = 60f;

    private Vector3 start;
    private bool placed;

    protected override void OnEnabled() => placed = false;

    protected override void Update()
    {
        if (!placed)
        {
            start = Transform.LocalPosition;
            placed = true;
        }
        Transform.LocalPosition += new Vector3(0f, speed * Time.DeltaTime, 0f);
    }

    protected override void OnDisabled()
    {
        if (placed) Transform.LocalPosition = start;
    }
}
