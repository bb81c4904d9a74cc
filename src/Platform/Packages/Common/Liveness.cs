using System.Diagnostics.CodeAnalysis;

namespace Skyforge.Packages.Common;

public static class Liveness
{
    /// <summary>Alive and taking part in the scene: a target switched off or destroyed is dropped.</summary>
    public static bool IsLiveAndActive([NotNullWhen(true)] this SceneObject? o) => o.Exists() && o.ActiveInHierarchy;

    public static bool IsLiveAndActive([NotNullWhen(true)] this Component? c) => c.Exists() && c.SceneObject.ActiveInHierarchy;

    /// <summary>The liveness test for a transform: its object exists.</summary>
    public static bool Exists([NotNullWhen(true)] this Transform? t) => t is not null && t.SceneObject.Exists();
}
