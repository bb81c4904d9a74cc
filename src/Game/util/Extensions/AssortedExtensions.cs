using System.Numerics;
using System.Xml;
using System.Xml.Serialization;
using Skyforge.Engine;
using Skyforge.Game;

namespace ZelTechnologyLibrary.Extensions;

/// <summary>Scene, geometry, interpolation and bias helpers of the shared library.</summary>
public static partial class AssortedExtensions
{
    /// <summary>Caches the exponent of the last bias, so repeated calls with one bias skip the logarithm.</summary>
    public class BiasLerpContext
    {
        public float lastBias = -1f;
        public float lastExponent;
    }

    public static void ReplaceGameObjectWIthOther(this SceneObject _obj, SceneObject obj)
    {
        _obj.SetActive(false);
        obj.SetActive(true);
    }

    public static void SetActiveFalse(this SceneObject _obj) => _obj.SetActive(false);

    public static void SetActiveTrue(this SceneObject _obj) => _obj.SetActive(true);

    public static void ChangePositionOnOnlyOneAxis(this Transform trans, float value, Axis axis)
    {
        var p = trans.Position;
        if (axis == Axis.x) p.X = value;
        else if (axis == Axis.y) p.Y = value;
        else p.Z = value;
        trans.Position = p;
    }

    public static void TakeSamePositionAs(this Transform trans, Transform trans2) => trans.Position = trans2.Position;

    public static void ChangePositionOnAllAxisExcept(this Transform trans, Vector3 position, Axis ignoreAxis)
    {
        var current = trans.Position;
        if (ignoreAxis == Axis.x) position.X = current.X;
        else if (ignoreAxis == Axis.y) position.Y = current.Y;
        else position.Z = current.Z;
        trans.Position = position;
    }

    /// <summary>The horizontal coordinate, at height <paramref name="z"/>, of the line through two (horizontal, vertical) points.</summary>
    public static Vector3 LinePoint(Vector2 first, Vector2 second, float y, float z)
    {
        var run = second.X - first.X;
        if (run == 0f) run = 1f;
        var m = (second.Y - first.Y) / run;
        if (m == 0f) m = 1f;
        var x = (z - (second.Y - second.X * m)) / m;
        return new Vector3(x, y, z);
    }

    public static Vector3 DirFromAngle(float angleInDegrees)
    {
        var a = angleInDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public static Vector3 DirFromAngle(float angleInDegrees, Axis axis)
    {
        var a = angleInDegrees * (MathF.PI / 180f);
        return axis switch
        {
            Axis.x => new Vector3(MathF.Sin(a), 0f, 0f),
            Axis.y => new Vector3(0f, MathF.Sin(a) / MathF.Cos(a), 0f),
            _ => new Vector3(0f, 0f, MathF.Cos(a)),
        };
    }

    /// <summary>Strictly inside the box on x and z; y is ignored.</summary>
    public static bool PointExistsInsideSquareBounds(Vector3 center, float width, float height, Vector3 target)
        => target.X > center.X - width / 2f && target.X < center.X + width / 2f
        && target.Z > center.Z - height / 2f && target.Z < center.Z + height / 2f;

    public static bool IsTargetTransformWithinForwardArc(this Transform trans, Transform target, float angle)
    {
        var d = target.Position - trans.Position;
        var length = d.Length();
        d = length > 1e-5f ? d / length : Vector3.Zero;
        return UnsignedAngle(d, trans.Forward) < angle / 2f;
    }

    private static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * 57.29578f;
    }

    public static void CopyTransformValuesFrom(this Transform trans, Transform values, bool isLocal)
    {
        if (isLocal)
        {
            trans.LocalPosition = values.LocalPosition;
            trans.LocalEulerAngles = values.LocalEulerAngles;
        }
        else
        {
            trans.Position = values.Position;
            trans.EulerAnglesWorld = values.EulerAnglesWorld;
        }
    }

    /// <summary>Folds into (-180, 180] for positive angles only; negative remainders are kept as they are.</summary>
    public static float ClampAngle(float angle)
    {
        var r = angle % 360f;
        return r > 180f ? r - 360f : r;
    }

    public static float ClampAngle360(float angle)
    {
        var r = angle % 360f;
        return r < 0f ? r + 360f : r;
    }

    private sealed class DebugLines
    {
        public Action<Vector3, Vector3, Color>? Drawn;
    }

    /// <summary>
    /// The running engine's debug line segments (start, end, colour) for whoever draws them; the engine has no
    /// debug-line pass of its own.
    /// </summary>
    public static event Action<Vector3, Vector3, Color>? DebugLineDrawn
    {
        add => RunState.Of<DebugLines>().Drawn += value;
        remove => RunState.Of<DebugLines>().Drawn -= value;
    }

    /// <summary>Three segments of <paramref name="length"/> centred on <paramref name="pos"/> along the forward, up and right axes of <paramref name="trans"/>.</summary>
    public static void DrawCrossMark(Vector3 pos, Transform trans, Color col, float length)
    {
        var half = length / 2f;
        var drawn = trans.SceneObject.Engine.Services.Find<DebugLines>()?.Drawn;
        foreach (var axis in new[] { trans.Forward, trans.Up, trans.Right })
            drawn?.Invoke(pos - axis * half, pos + axis * half, col);
    }

    public static T? CloneObject<T>(T source)
    {
        if (!typeof(T).IsDefined(typeof(SerializableAttribute), false)) throw new ArgumentException("The type must be serializable.", nameof(source));
        if (source is null) return default;
        var serializer = new XmlSerializer(typeof(T));
        using var stream = new MemoryStream();
        serializer.Serialize(stream, source);
        stream.Seek(0, SeekOrigin.Begin);
        return ReadXml<T>(serializer, stream);
    }

    // No DTDs and no resolver: a copy never needs entities or outside files.
    private static readonly XmlReaderSettings SafeXml = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    internal static T? ReadXml<T>(XmlSerializer serializer, Stream stream)
    {
        using var reader = XmlReader.Create(stream, SafeXml);
        return (T?)serializer.Deserialize(reader);
    }
}
