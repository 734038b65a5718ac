using System.Numerics;

namespace Wakeline.Engine;

/// <summary>Where a <see cref="PhysicsWheel"/> touches the ground this step.</summary>
public readonly struct GroundHit
{
    public GroundHit(Vector3 point, Vector3 normal, float force, float forwardSlip, float sidewaysSlip, Collider collider)
    {
        Point = point; Normal = normal; Force = force; ForwardSlip = forwardSlip; SidewaysSlip = sidewaysSlip; Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }

    /// <summary>Suspension load in newtons (the force pressing the wheel on the ground).</summary>
    public float Force { get; }

    /// <summary>Slip ratio along the wheel: positive when the tyre turns faster than the ground goes by.</summary>
    public float ForwardSlip { get; }

    /// <summary>Slip angle in radians: positive when the contact slides to the wheel's right.</summary>
    public float SidewaysSlip { get; }

    /// <summary>The collider touched; its tag names the surface.</summary>
    public Collider Collider { get; }
}
