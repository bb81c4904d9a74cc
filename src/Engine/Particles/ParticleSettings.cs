namespace Skyforge.Engine.Particles;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> for each new particle.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float constant) => new(constant, constant);

    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>Two keys over a particle's life: the value at birth and at death, straight in between.</summary>
public readonly record struct OverLife(float Start, float End)
{
    public static readonly OverLife One = new(1f, 1f);

    public float Evaluate(float t) => Start + (End - Start) * t;
}

/// <summary>A two-key colour gradient over a particle's life (multiplies the start colour).</summary>
public readonly record struct ColorOverLife(Color Start, Color End)
{
    public static readonly ColorOverLife White = new(Color.White, Color.White);

    public Color Evaluate(float t) => Color.Lerp(Start, End, t);
}

public enum ParticleShape
{
    /// <summary>From the system's origin, along its forward (+z).</summary>
    Point,
    /// <summary>From inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, within <see cref="ParticleSystem.ConeAngle"/> of forward.</summary>
    Cone,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the system moves.</summary>
    World,
}

public enum ParticleStopBehavior
{
    StopEmitting,
    StopEmittingAndClear,
}

/// <summary>Emit <see cref="Count"/> particles when the cycle passes <see cref="Time"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One particle meeting a collider, for <see cref="ParticleSystem.GetCollisionEvents"/>.</summary>
public readonly record struct ParticleCollisionEvent(SceneObject Other, Physics.Collider Collider, System.Numerics.Vector3 Point, System.Numerics.Vector3 Normal, System.Numerics.Vector3 Velocity);
