using System.Numerics;

namespace Skyforge.Engine.Animation;

/// <summary>
/// Local bone values written by a clip for one instant. Bones a clip leaves alone keep their own values
/// (or, in a blend, the other state's).
/// </summary>
public sealed class AnimationPose
{
    private readonly Dictionary<string, int> index;
    internal Quaternion[] Rotations;
    internal Vector3[] Positions;
    internal bool[] HasRotation;
    internal bool[] HasPosition;

    internal AnimationPose(Dictionary<string, int> index, int capacity)
    {
        this.index = index;
        Rotations = new Quaternion[capacity];
        Positions = new Vector3[capacity];
        HasRotation = new bool[capacity];
        HasPosition = new bool[capacity];
    }

    /// <summary>Sets a bone's local rotation; bones the animator does not have are ignored.</summary>
    public void SetRotation(string bone, Quaternion localRotation)
    {
        if (!index.TryGetValue(bone, out var i)) return;
        Rotations[i] = localRotation;
        HasRotation[i] = true;
    }

    /// <summary>Sets a bone's local rotation from euler degrees.</summary>
    public void SetEuler(string bone, Vector3 localEulerDegrees) => SetRotation(bone, EulerAngles.ToQuaternion(localEulerDegrees));

    public void SetPosition(string bone, Vector3 localPosition)
    {
        if (!index.TryGetValue(bone, out var i)) return;
        Positions[i] = localPosition;
        HasPosition[i] = true;
    }

    internal void Clear()
    {
        Array.Clear(HasRotation);
        Array.Clear(HasPosition);
    }

    internal void Resize(int capacity)
    {
        if (capacity <= Rotations.Length) return;
        Array.Resize(ref Rotations, capacity);
        Array.Resize(ref Positions, capacity);
        Array.Resize(ref HasRotation, capacity);
        Array.Resize(ref HasPosition, capacity);
    }
}
