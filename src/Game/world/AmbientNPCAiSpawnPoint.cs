using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Marks an ambient spawn point; it only shows as a green sphere of radius 1 while editing a scene.</summary>
public class AmbientNPCAiSpawnPoint : Behaviour
{
    public const float GizmoRadius = 1f;
}
