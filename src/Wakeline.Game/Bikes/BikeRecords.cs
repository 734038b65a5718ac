using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>Where a bike's inputs come from.</summary>
public enum ControlMode
{
    /// <summary>Inputs read from the input axes and keys.</summary>
    simple = 1,
    /// <summary>Inputs taken from accelFwd, accelBack and steerAmount (on-screen controls and the AI).</summary>
    touch = 2,
}

/// <summary>The visible wheels and their suspension transforms.</summary>
public sealed class ConnectWheel
{
    public Transform? wheelFront;
    public Transform? wheelBack;
    public Transform? AxleFront;
    public Transform? AxleBack;
}

/// <summary>Wheel physics settings shared by both wheels.</summary>
public sealed class WheelSetting
{
    public float Radius = 0.3f;
    public float Weight = 1000f;
    /// <summary>Suspension travel, each way.</summary>
    public float Distance = 0.2f;
}

public sealed class BikeWheels
{
    public ConnectWheel wheels = new();
    public WheelSetting setting = new();
}

public sealed class BikeLights
{
    public Lamp[] brakeLights = Array.Empty<Lamp>();
}

public sealed class BikeSounds
{
    public AudioSource? IdleEngine;
    public AudioSource? LowEngine;
    public AudioSource? HighEngine;
    public AudioSource? lowCrash;
    public AudioSource? nitro;
    public AudioSource? switchGear;
}

public sealed class BikeParticles
{
    /// <summary>Template of the per-wheel surface particle object.</summary>
    public Template? brakeParticlePrefab;
    public Emitter? shiftParticle1;
    public Emitter? shiftParticle2;
}

/// <summary>What a wheel does on one kind of surface, named by the surface's tag.</summary>
public sealed class HitGround
{
    public string tag = "street";
    /// <summary>Particles and sound run continuously above speed 5 on this surface.</summary>
    public bool grounded;
    public AudioClip? brakeSound;
    public AudioClip? groundSound;
    public Color brakeColor = new(0, 0, 0, 0);
    /// <summary>How much the surface holds a bike back, a rate per second for each ski or nozzle on it (0 on open water).</summary>
    public float drag;
    /// <summary>Share of the tyre grip the surface leaves, 0..1 (1 on open water).</summary>
    public float grip = 1f;
}

/// <summary>A bike's tuning record.</summary>
public sealed class BikeSetting
{
    public bool showNormalGizmos;
    public HitGround[] hitGround = Array.Empty<HitGround>();
    public Transform? bikerMan;
    public List<Transform> cameraSwitchView = new();
    public Transform? MainBody;
    public Transform? bikeSteer;
    public float maxWheelie = 40f;
    public float speedWheelie = 30f;
    public float slipBrake = 3f;
    public float springs = 35000f;
    public float dampers = 4000f;
    public float bikePower = 120f;
    public float shiftPower = 150f;
    public float brakePower = 8000f;
    public Vector3 shiftCentre = new(0f, -0.6f, 0f);
    public float maxSteerAngle = 30f;
    public float maxTurn = 1.5f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 4000f;
    public float idleRPM = 700f;
    public float stiffness = 1f;
    public bool automaticGear = true;
    public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
    public float LimitBackwardSpeed = 60f;
    public float LimitForwardSpeed = 220f;
}

/// <summary>One physics wheel with the visible wheel and axle it moves.</summary>
public sealed class WheelComponent
{
    public Transform? wheel;
    public Transform? axle;
    public PhysicsWheel collider = null!;
    public Vector3 startPos;
    /// <summary>Spin angle, degrees, 0..360.</summary>
    public float rotation;
    public float maxSteer;
    public bool drive;
    public float pos_y;
}
