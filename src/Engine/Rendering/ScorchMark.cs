using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>A drawn burn mark: its centre, its half axes along the surface and its opacity.</summary>
public readonly record struct ScorchMark(Vector3 Centre, Vector3 Right, Vector3 Up, float Opacity);
