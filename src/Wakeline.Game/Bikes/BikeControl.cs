using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The driving model of every water bike. Other components steer it only through its public input
/// fields; each fixed step turns them into wheel torques, steering, engine speed, nitro, lights and
/// sound, and each frame leans and pitches the visible body while the rigid body stays upright.
/// </summary>
public partial class BikeControl : Component
{
    public ControlMode controlMode = ControlMode.simple;
    public bool activeControl;
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    public SceneObject?[] Particle = new SceneObject?[4];
    public BikeSetting bikeSetting = new();
    public Quaternion SteerRotation = Quaternion.Identity;
    public bool grounded = true;
    /// <summary>A wheel stands on a surface that holds the bike back (the sand of the banks): the rider is off the course.</summary>
    public bool offCourse;
    public float MotorRotation;
    public bool crash;
    public float steer;
    public bool brake;
    public float slip;
    public bool Backward;
    public float steer2;
    public float accel;
    public bool shifmotor;
    public float curTorque = 100f;
    public float powerShift = 100f;
    public bool shift;
    public float flipRotate;
    public float speed;
    public float[] efficiencyTable = { 0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f };
    public float efficiencyTableStep = 250f;
    public float shiftDelay;
    public float Pitch;
    public float PitchDelay;
    public float shiftTime;
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    public float wantedRPM;
    public float w_rotate;
    public Body? myRigidbody;
    public bool shifting;
    public float Wheelie;
    public Quaternion deltaRotation1 = Quaternion.Identity;
    public Quaternion deltaRotation2 = Quaternion.Identity;
    public float accelFwd;
    public float accelBack;
    public float steerAmount;
    public WheelComponent[] wheels = Array.Empty<WheelComponent>();

    /// <summary>Name suffix of the objects that carry the physics wheels.</summary>
    public const string WheelObjectSuffix = "_PhysicsWheel";

    private bool _isPlayer;

    protected override void OnWake()
    {
        var s = bikeSetting;
        if (s.automaticGear) NeutralGear = false;
        myRigidbody = Get<Body>();
        if (s.bikeSteer != null) SteerRotation = s.bikeSteer.LocalRotation;

        var w = bikeWheels.wheels;
        if (w.wheelFront == null || w.wheelBack == null || w.AxleFront == null || w.AxleBack == null)
        {
            Log.Error($"{Object.Name}: BikeControl needs both wheels and axles; the bike will not drive");
            return;
        }
        wheels = new[]
        {
            SetWheelComponent(w.wheelFront!, w.AxleFront!, false, s.maxSteerAngle, w.wheelFront!.Position.Y),
            SetWheelComponent(w.wheelBack!, w.AxleBack!, true, 0f, w.wheelBack!.Position.Y),
        };

        var ws = bikeWheels.setting;
        foreach (var wc in wheels)
        {
            var t = wc.collider.Transform;
            var lp = t.LocalPosition;
            t.LocalPosition = new Vector3(0f, lp.Y, lp.Z);
            var c = wc.collider;
            c.SuspensionDistance = ws.Distance;
            c.Spring = s.springs;
            c.Damper = s.dampers;
            c.Radius = ws.Radius;
            c.Mass = ws.Weight;
            c.ForwardFriction = c.ForwardFriction with { ExtremumSlip = 0.4f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = s.stiffness };
            c.SidewaysFriction = c.SidewaysFriction with { ExtremumSlip = 0.2f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = s.stiffness };
        }
        FindWheelParts();
    }

    protected override void OnStart() => _isPlayer = Get<DirectionController>() != null;

    /// <summary>Makes the object that carries one physics wheel, at the visible wheel with the bike's orientation.</summary>
    public WheelComponent SetWheelComponent(Transform wheel, Transform axle, bool drive, float maxSteer, float height)
    {
        var obj = new SceneObject(wheel.Object.Name + WheelObjectSuffix);
        obj.Transform.SetParent(Transform, keepWorld: false);
        obj.Transform.SetPositionAndRotation(wheel.Position, Transform.Rotation);
        var pw = obj.Add<PhysicsWheel>();
        return new WheelComponent
        {
            wheel = wheel,
            axle = axle,
            drive = drive,
            maxSteer = maxSteer,
            collider = pw,
            startPos = axle.LocalPosition,
            pos_y = obj.Transform.LocalPosition.Y,
        };
    }

    public void ShiftUp()
    {
        float now = Time.SinceSceneLoad;
        if (now < shiftDelay) return;
        if (currentGear >= bikeSetting.gears.Length - 1) return;
        bikeSounds.switchGear?.Play();
        if (!bikeSetting.automaticGear && currentGear == 0)
        {
            if (NeutralGear)
            {
                currentGear++;
                NeutralGear = false;
            }
            else NeutralGear = true;
        }
        else currentGear++;
        shiftDelay = now + 1.0f;
        shiftTime = 1.0f;
    }

    public void ShiftDown()
    {
        float now = Time.SinceSceneLoad;
        if (now < shiftDelay) return;
        if (currentGear <= 0 && !NeutralGear) return;
        bikeSounds.switchGear?.Play();
        if (bikeSetting.automaticGear) currentGear--;
        else if (currentGear == 0) NeutralGear = false;
        else if (currentGear == 1 && !NeutralGear)
        {
            currentGear = 0;
            NeutralGear = true;
        }
        else currentGear--;
        shiftTime = 2.0f;
        shiftDelay = now + 0.1f;
    }

    protected override void OnCollision(Contact contact) => bikeSounds.lowCrash?.Play();

    // the gear keys shift before the frame's fixed steps, on the clock the automatic box shifts by within them
    protected override void OnInput()
    {
        if (!activeControl || bikeSetting.automaticGear) return;
        if (Input.WasPressed(Key.PageUp)) ShiftUp();
        if (Input.WasPressed(Key.PageDown)) ShiftDown();
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        LeanAndSteer(dt);
        if (crash)
        {
            // a fallen bike lies as the physics leaves it
            if (bikeSetting.MainBody != null) bikeSetting.MainBody.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
            return;
        }
        float worldZ = Transform.Euler.Z;
        flipRotate = worldZ > 90f && worldZ < 270f ? 180f : 0f;
        RaiseWheelie(dt);
        KeepUpright();
    }

    /// <summary>Display speed at which the body leans its full amount into a turn.</summary>
    public const float FullLeanSpeed = 100f;

    // The handlebar follows the steering, and the body leans into the turn the more the faster the bike goes.
    private void LeanAndSteer(float dt)
    {
        var s = bikeSetting;
        steer2 = GameMath.InterpolateAngle(steer2, -steer * s.maxSteerAngle, dt * 10f);
        MotorRotation = GameMath.InterpolateAngle(MotorRotation, steer2 * s.maxTurn * System.Math.Clamp(speed / FullLeanSpeed, 0f, 1f), dt * 5f);
        if (s.bikeSteer != null && wheels.Length > 0)
            s.bikeSteer.LocalRotation = SteerRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheels[0].collider.SteerAngle * GameMath.Deg2Rad);
    }

    // Nitro lifts the nose, less the faster the bike already goes; off the nitro it comes down faster than it rose.
    private void RaiseWheelie(float dt)
    {
        var s = bikeSetting;
        Wheelie = System.Math.Clamp(Wheelie, 0f, s.maxWheelie);
        if (shifting) Wheelie += s.speedWheelie * dt / (speed / 50f);
        else Wheelie = GameMath.MoveTowards(Wheelie, 0f, s.speedWheelie * 2f * dt * 1.3f);
    }

    // The rigid body never leans: each frame its roll goes back to level (or to upside down, for a bike that lies
    // on its back), and the lean and the wheelie are shown on the visible body alone.
    private void KeepUpright()
    {
        float z = Transform.LocalEuler.Z;
        deltaRotation1 = GameMath.FromEuler(-Wheelie, 0f, MotorRotation + flipRotate - z);
        deltaRotation2 = GameMath.FromEuler(0f, 0f, flipRotate - z);
        if (myRigidbody != null) myRigidbody.TurnTo(Transform.Rotation * deltaRotation2);
        if (bikeSetting.MainBody != null) bikeSetting.MainBody.LocalRotation = deltaRotation1;
    }
}
