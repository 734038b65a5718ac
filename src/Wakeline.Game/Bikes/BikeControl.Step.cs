using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

public partial class BikeControl
{
    /// <summary>Display speed (the gauge's unit, and the unit of every speed in the bike's rules) per metre a second.</summary>
    public const float DisplaySpeedScale = 2.7f;

    /// <summary>Engine speed a fully open throttle asks for.</summary>
    public const float FullThrottleRpm = 5500f;

    /// <summary>Engine speed at which the limiter cuts in.</summary>
    public const float RevLimitRpm = 5500f;

    /// <summary>Where the limiter drops the engine: below the line, so a bike held on it bounces off it.</summary>
    public const float LimiterDropRpm = 5200f;

    /// <summary>Brake torque on a wheel while the throttle is shut: a bike let go slows down instead of rolling on.</summary>
    public const float CoastBrakeTorque = 3000f;

    /// <summary>Brake torque on the drive wheel at the gear's speed limit, in place of drive, so the bike stays under it.</summary>
    public const float SpeedLimitBrakeTorque = 2000f;

    /// <summary>Most the steering moves towards the pedals' (or the AI's) target in one step, so a tap does not snap the bars over.</summary>
    public const float TouchSteerRate = 0.07f;

    /// <summary>Most the steering moves towards the keyboard axis in one step.</summary>
    public const float KeySteerRate = 0.1f;

    /// <summary>Brake-light intensity while the bike brakes or stands.</summary>
    public const float BrakeLightOn = 8f;

    protected override void OnFixedStep()
    {
        float dt = Time.Delta;
        speed = myRigidbody != null ? myRigidbody.Velocity.Length() * DisplaySpeedScale : 0f;
        HoldBody();
        ReadInputs();
        BrakeLights();
        if (bikeSetting.automaticGear) AutomaticShift();
        LatchReverse();
        // the throttle's ask builds up over a few steps; a braking wheel takes it back (BrakeAndSlip)
        wantedRPM = accel * FullThrottleRpm * 0.1f + wantedRPM * 0.9f;
        float wheelRpm = DriveWheels(dt);
        float ratio = bikeSetting.gears[currentGear];
        EngineSpeed(wheelRpm, ratio);
        ApplyTorqueAndSteering(DriveTorque(ratio));
        EngineSound();
    }

    // A ridden bike cannot roll over and sits on its low centre of mass; a fallen one tumbles freely about its origin.
    private void HoldBody()
    {
        var body = myRigidbody;
        if (body == null) return;
        // only touch the body when something changes: a new centre of mass rebuilds its shapes
        var locks = crash ? body.Locks & ~BodyLocks.Rotation : (body.Locks & ~BodyLocks.Rotation) | BodyLocks.RotationZ;
        if (locks != body.Locks) body.Locks = locks;
        var com = crash ? Vector3.Zero : bikeSetting.shiftCentre;
        if (body.CenterOfMass != com) body.CenterOfMass = com;
    }

    // Until the start releases the bike every input is neutral. A touch bike takes what the pedals, the camera's
    // keys or the AI wrote into its input fields; a simple bike reads the keyboard axes itself.
    private void ReadInputs()
    {
        if (!activeControl)
        {
            accel = 0f; steer = 0f; shift = false; brake = false;
        }
        else if (controlMode == ControlMode.touch)
        {
            accel = accelFwd != 0f ? accelFwd : accelBack;
            steer = GameMath.MoveTowards(steer, steerAmount, TouchSteerRate);
        }
        else if (controlMode == ControlMode.simple)
        {
            accel = 0f; shift = false; brake = false;
            if (crash) steer = 0f;
            else
            {
                steer = GameMath.MoveTowards(steer, Input.Axis(AxisBindings.Horizontal), KeySteerRate);
                accel = Input.Axis(AxisBindings.Vertical);
                brake = Input.Button(AxisBindings.Jump);
                shift = Input.IsDown(Key.LeftShift) || Input.IsDown(Key.RightShift);
            }
        }
    }

    // the lights warn whoever comes up behind: on while braking or standing, fading in and out
    private void BrakeLights()
    {
        foreach (var light in bikeLights.brakeLights)
            if (light != null) light.Intensity = GameMath.Interpolate(light.Intensity, accel < 0f || speed < 1f ? BrakeLightOn : 0f, 0.1f);
    }

    // The first rule that matches decides: into reverse only at a standstill, out of it only when nearly stopped,
    // up when the engine runs high on the throttle, down when it labours.
    private void AutomaticShift()
    {
        var s = bikeSetting;
        if (currentGear == 1 && accel < 0f) { if (speed < 1f) ShiftDown(); }
        else if (currentGear == 0 && accel > 0f) { if (speed < 5f) ShiftUp(); }
        else if (motorRPM > s.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
        else if (motorRPM < s.shiftDownRPM && currentGear >= 2) ShiftDown();
    }

    // Reverse drives only once the bike has stood still in it: from then on, below reverse's top speed, gear 0 swaps
    // the pedals, so the back pedal drives through the reverse ratio and the forward pedal brakes.
    private void LatchReverse()
    {
        if (speed < 1f) Backward = true;
        if (currentGear == 0)
        {
            if (Backward && speed < -10f * bikeSetting.gears[0]) accel = -accel;
        }
        else Backward = false;
    }

    // The engine follows the drive wheel through the gear with a lag; at the limiter it drops back rather than holding.
    private void EngineSpeed(float wheelRpm, float ratio)
    {
        motorRPM = motorRPM * 0.95f + MathF.Abs(wheelRpm * ratio) * 0.05f;
        if (motorRPM > RevLimitRpm) motorRPM = LimiterDropRpm;
    }

    // The engine pulls hardest in the middle of its range: the efficiency table gives its share per band of engine speed.
    private float DriveTorque(float ratio)
    {
        int band = System.Math.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);
        return curTorque * ratio * efficiencyTable[band];
    }

    // Every wheel steers by its own limit, less as the speed rises above maxSteerAngle; only the drive wheel takes torque.
    private void ApplyTorqueAndSteering(float driveTorque)
    {
        var s = bikeSetting;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.drive) DriveWheelTorque(w.collider, driveTorque);
            w.collider.SteerAngle = steer * w.maxSteer / System.Math.Clamp(speed / s.maxSteerAngle, 1f, s.maxSteerAngle);
        }
    }

    // Drive only while the wheel turns slower than the throttle asks, the rider is on it in gear, and the bike is under
    // the gear's speed limit; the torque builds on the last step's. At the limit a light brake holds the bike under it.
    private void DriveWheelTorque(PhysicsWheel c, float driveTorque)
    {
        var s = bikeSetting;
        bool neutral = NeutralGear && currentGear == 0;
        if (MathF.Abs(c.Rpm) > MathF.Abs(wantedRPM)) c.MotorTorque = 0f;
        else if (brake || accel == 0f || neutral) c.MotorTorque = 0f;
        else if ((speed < s.LimitForwardSpeed && currentGear > 0) || (speed < s.LimitBackwardSpeed && currentGear == 0))
            c.MotorTorque = c.MotorTorque * 0.9f + driveTorque;
        else
        {
            c.MotorTorque = 0f;
            c.BrakeTorque = SpeedLimitBrakeTorque;
        }
    }

    // Nitro burns its charge while held in gear 2 or above at speed, with the flames and the roar; burnt empty, it
    // waits until the charge has refilled past 20 before it fires again.
    private void Nitro(float dt)
    {
        var s = bikeSetting;
        var nitro = bikeSounds.nitro;
        if (shift && currentGear >= 2 && speed > 50f && shifmotor)
        {
            shifting = true;
            if (powerShift == 0f) shifmotor = false;
            powerShift = GameMath.MoveTowards(powerShift, 0f, dt * 10f);
            if (nitro != null)
            {
                nitro.Volume = GameMath.Interpolate(nitro.Volume, 1f, dt * 10f);
                if (!nitro.IsPlaying) nitro.Play();
            }
            curTorque = powerShift > 0f ? s.shiftPower : s.bikePower;
            SetNitroFlames(powerShift > 0f ? 50f : 0f, dt);
        }
        else
        {
            shifting = false;
            if (powerShift > 20f) shifmotor = true;
            if (nitro != null)
            {
                nitro.Volume = GameMath.MoveTowards(nitro.Volume, 0f, dt * 2f);
                if (nitro.Volume == 0f) nitro.Stop();
            }
            powerShift = GameMath.MoveTowards(powerShift, 100f, dt * 5f);
            curTorque = s.bikePower;
            SetNitroFlames(0f, dt);
        }
    }

    private void SetNitroFlames(float target, float dt)
    {
        var p = bikeParticles;
        if (p.shiftParticle1 != null) p.shiftParticle1.Rate = GameMath.Interpolate(p.shiftParticle1.Rate, target, dt * 10f);
        if (p.shiftParticle2 != null) p.shiftParticle2.Rate = GameMath.Interpolate(p.shiftParticle2.Rate, target, dt * 10f);
    }

    // Three engine layers: idle alone at idle or in gear 0; above it the high layer while the engine climbs or the
    // throttle is open, the low one while it falls or a gear change is heard, both pitched with the engine.
    private void EngineSound()
    {
        var s = bikeSetting;
        var snd = bikeSounds;
        Pitch = System.Math.Clamp(1.2f + (motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM), 1f, 10f);
        shiftTime = GameMath.MoveTowards(shiftTime, 0f, 0.1f);
        if (Pitch == 1f || currentGear == 0)
        {
            Fade(snd.IdleEngine, 1f, 0.1f);
            Fade(snd.LowEngine, 0.5f, 0.1f);
            Fade(snd.HighEngine, 0f, 0.1f);
        }
        else
        {
            Fade(snd.IdleEngine, 1.8f - Pitch, 0.1f);
            if ((Pitch > PitchDelay || accel > 0f) && shiftTime == 0f)
            {
                Fade(snd.LowEngine, 0f, 0.2f);
                Fade(snd.HighEngine, 1f, 0.2f);
            }
            else
            {
                Fade(snd.LowEngine, 1f, 0.2f);
                Fade(snd.HighEngine, 0f, 0.2f);
            }
            if (snd.HighEngine != null) snd.HighEngine.Pitch = Pitch;
            if (snd.LowEngine != null) snd.LowEngine.Pitch = Pitch;
            PitchDelay = Pitch;
        }
    }

    private static void Fade(AudioSource? source, float target, float factor)
    {
        if (source != null) source.Volume = GameMath.Interpolate(source.Volume, target, factor);
    }
}
