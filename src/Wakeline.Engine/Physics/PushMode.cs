namespace Wakeline.Engine;

/// <summary>How a push on a <see cref="Body"/> is measured. Every push acts at once, in the step it is made.</summary>
public enum PushMode
{
    /// <summary>A force in newtons (torque in N·m) acting over one fixed step.</summary>
    Force,
    /// <summary>An impulse in N·s (angular impulse in N·m·s).</summary>
    Impulse,
    /// <summary>A change of velocity in m/s (rad/s), whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration in m/s² (rad/s²) acting over one fixed step, whatever the mass.</summary>
    Acceleration,
}
