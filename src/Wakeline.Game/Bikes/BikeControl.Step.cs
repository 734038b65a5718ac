using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

public partial class BikeControl
{
    /// <summary>Extra downward force on the body for each wheel in the air while both are.</summary>
    public const float AirbornePullDown = 10000f;

    protected override void OnFixedStep()
    {
        var s = bikeSetting;
        var body = myRigidbody;
        float dt = Time.Delta;
        speed = body != null ? body.Velocity.Length() * 2.7f : 0f;

        // 2. locks and centre of mass
        if (body != null)
        {
            // only touch the body when something changes: a new centre of mass rebuilds its shapes
            var locks = crash ? body.Locks & ~BodyLocks.Rotation : (body.Locks & ~BodyLocks.Rotation) | BodyLocks.RotationZ;
            if (locks != body.Locks) body.Locks = locks;
            var com = crash ? Vector3.Zero : s.shiftCentre;
            if (body.CenterOfMass != com) body.CenterOfMass = com;
        }

        // 3. inputs
        if (!activeControl)
        {
            accel = 0f; steer = 0f; shift = false; brake = false;
        }
        else if (controlMode == ControlMode.touch)
        {
            accel = accelFwd != 0f ? accelFwd : accelBack;
            steer = GameMath.MoveTowards(steer, steerAmount, 0.07f);
        }
        else if (controlMode == ControlMode.simple)
        {
            accel = 0f; shift = false; brake = false;
            if (crash) steer = 0f;
            else
            {
                steer = GameMath.MoveTowards(steer, Input.Axis("Horizontal"), 0.1f);
                accel = Input.Axis("Vertical");
                brake = Input.Button("Jump");
                shift = Input.IsDown(Key.LeftShift) || Input.IsDown(Key.RightShift);
            }
        }

        // 4. brake lights
        foreach (var light in bikeLights.brakeLights)
            if (light != null) light.Intensity = GameMath.Interpolate(light.Intensity, accel < 0f || speed < 1f ? 8f : 0f, 0.1f);

        // 5. automatic gearbox, first matching rule
        if (s.automaticGear)
        {
            if (currentGear == 1 && accel < 0f) { if (speed < 1f) ShiftDown(); }
            else if (currentGear == 0 && accel > 0f) { if (speed < 5f) ShiftUp(); }
            else if (motorRPM > s.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
            else if (motorRPM < s.shiftDownRPM && currentGear >= 2) ShiftDown();
        }

        // 6. reverse latch
        if (speed < 1f) Backward = true;
        if (currentGear == 0)
        {
            if (Backward && speed < -10f * s.gears[0]) accel = -accel;
        }
        else Backward = false;

        // 7.
        wantedRPM = accel * 5500f * 0.1f + wantedRPM * 0.9f;

        // 8. per wheel
        float rpmSum = 0f;
        int rpmCount = 0;
        bool anyGrounded = false, onDrag = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive)
            {
                float sample;
                if (NeutralGear && currentGear == 0) sample = s.idleRPM * 2f * accel;
                else if (brake && currentGear <= 1) sample = accel * s.idleRPM;
                else sample = c.Rpm;
                rpmSum += sample;
                rpmCount++;
            }

            // 8.2 crash colliders
            var visibleCollider = w.wheel?.Object.Get<Collider>();
            c.Enabled = !crash;
            if (visibleCollider != null) visibleCollider.Enabled = crash;

            // 8.3 braking and grip
            bool front = i == 0;
            if (!brake && accel >= 0f)
            {
                c.BrakeTorque = accel == 0f ? 3000f : 0f;
                slip = GameMath.Interpolate(slip, 1f, 0.02f);
                w_rotate = w.rotation;
            }
            else if (brake && accel >= 0f && front)
            {
                // the front wheel keeps rolling under the brake button
            }
            else
            {
                if (brake && accel > 0f) slip = GameMath.Interpolate(slip, s.slipBrake, accel * 0.01f);
                else slip = GameMath.Interpolate(slip, 1f, speed > 1f ? 0.002f : 0.02f);
                wantedRPM = 0f;
                c.BrakeTorque = s.brakePower;
                w.rotation = w_rotate;
            }

            // rear grip; a drag surface takes grip from either wheel
            if (front)
            {
                float grip = s.stiffness * _surfaceGrip[0];
                if (c.ForwardFriction.Stiffness != grip) c.ForwardFriction = c.ForwardFriction with { Stiffness = grip };
                if (c.SidewaysFriction.Stiffness != grip) c.SidewaysFriction = c.SidewaysFriction with { Stiffness = grip };
            }
            else
            {
                float grip = s.stiffness / slip * _surfaceGrip[1];
                if (c.ForwardFriction.Stiffness != grip) c.ForwardFriction = c.ForwardFriction with { Stiffness = grip };
                if (c.SidewaysFriction.Stiffness != grip) c.SidewaysFriction = c.SidewaysFriction with { Stiffness = grip };
            }

            // 8.5 nitro, once per wheel
            Nitro(dt);

            // 8.6 spin
            w.rotation = GameMath.Wrap(w.rotation + dt * c.Rpm * 360f / 60f, 360f);
            if (w.wheel != null) w.wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.rotation * GameMath.Deg2Rad);

            // 8.7 contact
            if (w.axle == null) continue;
            var lp = w.axle.LocalPosition;
            float newY;
            bool hasHit = c.TryGetGroundHit(out var hit);
            bool touching = hasHit && (!front || Wheelie == 0f);
            var skid = c.Object.Get<WheelSkidmarks>();
            if (touching)
            {
                anyGrounded = true;
                if (SurfaceHold(i, hit, body, dt)) onDrag = true;
                if (bikeParticles.brakeParticlePrefab != null) SurfaceEffects(w, i, hit, dt);
                Vector3 up = Transform.Up;
                float d = Vector3.Dot((w.wheel?.Position ?? c.Transform.Position) - hit.Point, up);
                newY = System.Math.Clamp(lp.Y - (d - c.Radius), w.startPos.Y - bikeWheels.setting.Distance, w.startPos.Y + bikeWheels.setting.Distance);
                if (body != null) body.AngularDrag = crash ? 0f : 10f;
                grounded = true;
                if (skid != null) skid.Enabled = true;
            }
            else
            {
                grounded = false;
                _surfaceGrip[i] = 1f;
                if (skid != null) skid.Enabled = false;
                Particle[i]?.Get<Emitter>()?.Stop();
                newY = w.startPos.Y - bikeWheels.setting.Distance;
                if (!AnyWheelOnGround() && body != null)
                {
                    var airCom = new Vector3(0f, 0.2f, 0f);
                    if (body.CenterOfMass != airCom) body.CenterOfMass = airCom;
                    body.AngularDrag = 1f;
                    body.Push(new Vector3(0f, -AirbornePullDown, 0f));
                }
            }
            w.axle.LocalPosition = new Vector3(lp.X, newY, lp.Z);
        }
        _ = anyGrounded;
        offCourse = onDrag && !crash;

        // 9. engine speed
        float average = rpmCount >= 2 ? rpmSum / rpmCount : rpmSum;
        float ratio = s.gears[currentGear];
        motorRPM = motorRPM * 0.95f + MathF.Abs(average * ratio) * 0.05f;
        if (motorRPM > 5500f) motorRPM = 5200f;

        // 10. torque
        int band = System.Math.Clamp((int)(motorRPM / efficiencyTableStep), 0, 21);
        float driveTorque = curTorque * ratio * efficiencyTable[band];

        // 11. motor and steering per wheel
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive)
            {
                bool neutral = NeutralGear && currentGear == 0;
                if (MathF.Abs(c.Rpm) > MathF.Abs(wantedRPM)) c.MotorTorque = 0f;
                else if (brake || accel == 0f || neutral) c.MotorTorque = 0f;
                else if ((speed < s.LimitForwardSpeed && currentGear > 0) || (speed < s.LimitBackwardSpeed && currentGear == 0))
                    c.MotorTorque = c.MotorTorque * 0.9f + driveTorque;
                else
                {
                    c.MotorTorque = 0f;
                    c.BrakeTorque = 2000f;
                }
            }
            c.SteerAngle = steer * w.maxSteer / System.Math.Clamp(speed / s.maxSteerAngle, 1f, s.maxSteerAngle);
        }

        EngineSound();
    }

    // per wheel, the grip share of the surface it stood on in the last step
    private readonly float[] _surfaceGrip = { 1f, 1f, 1f, 1f };

    /// <summary>
    /// The surface under a touching wheel holds the bike back: its drag slows the whole body (each wheel on it
    /// adds its share) and its grip share weakens that wheel's tyre from the next step. True on a drag surface.
    /// </summary>
    private bool SurfaceHold(int i, GroundHit hit, Body? body, float dt)
    {
        string tag = hit.Collider?.Object.Tag ?? "";
        _surfaceGrip[i] = 1f;
        foreach (var h in bikeSetting.hitGround)
        {
            if (h.tag != tag) continue;
            _surfaceGrip[i] = System.Math.Clamp(h.grip, 0f, 1f);
            if (h.drag <= 0f) return false;
            if (body != null && !crash) body.Velocity /= 1f + h.drag * dt;
            return true;
        }
        return false;
    }

    private bool AnyWheelOnGround()
    {
        foreach (var w in wheels) if (w.collider.IsGrounded && w.collider.Enabled) return true;
        return false;
    }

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

    private void SurfaceEffects(WheelComponent w, int i, GroundHit hit, float dt)
    {
        var slot = Particle[i];
        if (slot == null)
        {
            var wheelPos = w.wheel?.Position ?? w.collider.Transform.Position;
            slot = Spawn(bikeParticles.brakeParticlePrefab!, wheelPos, Quaternion.Identity);
            slot.Name = "WheelParticle";
            slot.Transform.SetParent(Transform, keepWorld: true);
            if (slot.Get<AudioSource>() == null) slot.Add<AudioSource>();
            Particle[i] = slot;
        }
        var audio = slot.Get<AudioSource>()!;
        var emitter = slot.Get<Emitter>();
        float sideways = MathF.Abs(hit.SidewaysSlip);
        bool surface = false;
        string tag = hit.Collider?.Object.Tag ?? "";
        foreach (var h in bikeSetting.hitGround)
        {
            if (h.tag != tag) continue;
            surface = h.grounded;
            if ((brake || sideways > 0.5f) && speed > 1f)
            {
                if (_isPlayer) audio.Clip = h.brakeSound;
            }
            else if (audio.Clip != h.groundSound && !audio.IsPlaying) audio.Clip = h.groundSound;
            if (emitter != null) emitter.StartColor = h.brakeColor;
        }

        if (surface && speed > 5f && !brake)
        {
            emitter?.Play();
            audio.Volume = 0.5f;
            if (!audio.IsPlaying) audio.Play();
        }
        else if ((brake || sideways > 0.6f) && speed > 1f)
        {
            if (accel < 0f || i == 1)
            {
                if (!audio.IsPlaying) audio.Play();
                emitter?.Play();
                audio.Volume = System.Math.Clamp(speed / 60f, 0f, 1f);
            }
        }
        else
        {
            emitter?.Stop();
            audio.Volume = GameMath.Interpolate(audio.Volume, 0f, dt * 10f);
        }
    }
}
