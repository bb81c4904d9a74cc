namespace Skyforge.Engine.Physics;

/// <summary>How a force or torque is applied: Force and Impulse divide by mass, the other two do not.</summary>
public enum ForceMode
{
    /// <summary>Continuous force (mass · distance / time²), applied over the step.</summary>
    Force,

    /// <summary>Continuous acceleration, independent of mass.</summary>
    Acceleration,

    /// <summary>Instant impulse (mass · distance / time).</summary>
    Impulse,

    /// <summary>Instant change of velocity, independent of mass.</summary>
    VelocityChange,
}
