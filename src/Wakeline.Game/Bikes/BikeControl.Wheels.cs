using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

public partial class BikeControl
{
    /// <summary>Extra downward force on the body for each wheel in the air while both are.</summary>
    public const float AirbornePullDown = 10000f;

    // per wheel, the grip share of the surface it stood on in the last step
    private readonly float[] _surfaceGrip = { 1f, 1f, 1f, 1f };

    // per wheel, the components a step works with beyond the wheel's record
    private WheelParts[] _parts = Array.Empty<WheelParts>();

    // Front then rear: each wheel gives the engine its speed, brakes or rolls, takes its grip, spins and springs.
    // Returns the drive wheels' speed, which the engine follows.
    private float DriveWheels(float dt)
    {
        float rpmSum = 0f;
        int rpmCount = 0;
        bool onDrag = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var parts = PartsOf(i, w);
            if (w.drive)
            {
                rpmSum += EngineSample(w.collider);
                rpmCount++;
            }
            // a fallen bike would stand on its springs: in a crash the visible wheels' own colliders take over
            w.collider.Enabled = !crash;
            if (parts.CrashCollider != null) parts.CrashCollider.Enabled = crash;
            bool front = i == 0;
            BrakeAndSlip(w, front);
            TyreGrip(w.collider, front);
            // nitro charges and burns once per wheel, so twice a step on a two-wheeled bike
            Nitro(dt);
            Spin(w, dt);
            if (w.axle != null && Contact(i, w, parts, dt)) onDrag = true;
        }
        offCourse = onDrag && !crash;
        return rpmCount >= 2 ? rpmSum / rpmCount : rpmSum;
    }

    // In neutral the engine revs freely with the throttle; braking in the low gears holds it near idle; otherwise it
    // turns with the drive wheel.
    private float EngineSample(PhysicsWheel c)
    {
        var s = bikeSetting;
        if (NeutralGear && currentGear == 0) return s.idleRPM * 2f * accel;
        if (brake && currentGear <= 1) return accel * s.idleRPM;
        return c.Rpm;
    }

    private void BrakeAndSlip(WheelComponent w, bool front)
    {
        var s = bikeSetting;
        var c = w.collider;
        if (!brake && accel >= 0f)
        {
            // rolling: the rear's grip comes back, and a wheel drags while the throttle is shut
            c.BrakeTorque = accel == 0f ? CoastBrakeTorque : 0f;
            slip = GameMath.Interpolate(slip, 1f, 0.02f);
            w_rotate = w.rotation;
        }
        else if (brake && accel >= 0f && front)
        {
            // the front wheel keeps rolling under the brake button
        }
        else
        {
            // Braking. With the throttle still open the rear lets go, so the bike slides round; the throttle's ask
            // drops, the brake bites and the wheel's spin freezes where it was.
            if (brake && accel > 0f) slip = GameMath.Interpolate(slip, s.slipBrake, accel * 0.01f);
            else slip = GameMath.Interpolate(slip, 1f, speed > 1f ? 0.002f : 0.02f);
            wantedRPM = 0f;
            c.BrakeTorque = s.brakePower;
            w.rotation = w_rotate;
        }
    }

    // The rear tyre's grip is divided by the slip; a drag surface takes grip from either wheel. Only a change is
    // written, as the friction curves are records.
    private void TyreGrip(PhysicsWheel c, bool front)
    {
        var s = bikeSetting;
        float grip = front ? s.stiffness * _surfaceGrip[0] : s.stiffness / slip * _surfaceGrip[1];
        if (c.ForwardFriction.Stiffness != grip) c.ForwardFriction = c.ForwardFriction with { Stiffness = grip };
        if (c.SidewaysFriction.Stiffness != grip) c.SidewaysFriction = c.SidewaysFriction with { Stiffness = grip };
    }

    private static void Spin(WheelComponent w, float dt)
    {
        w.rotation = GameMath.Wrap(w.rotation + dt * w.collider.Rpm * 360f / 60f, 360f);
        if (w.wheel != null) w.wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.rotation * GameMath.Deg2Rad);
    }

    // A wheel touches where its ray finds the ground, the front only while it is not up in a wheelie. A touching wheel
    // feels the surface (drag, spray, sound), lays skid marks and rides its axle up on the spring; a wheel in the air
    // hangs fully extended, and with both up the body drops nose-first. True when the wheel is on a drag surface.
    private bool Contact(int i, WheelComponent w, WheelParts parts, float dt)
    {
        var c = w.collider;
        var axle = w.axle!;
        var body = myRigidbody;
        var lp = axle.LocalPosition;
        float newY;
        bool onDrag = false;
        bool touching = c.TryGetGroundHit(out var hit) && (i != 0 || Wheelie == 0f);
        if (touching)
        {
            onDrag = SurfaceHold(i, hit, body, dt);
            if (bikeParticles.brakeParticlePrefab != null) SurfaceEffects(w, i, hit, parts, dt);
            Vector3 up = Transform.Up;
            float d = Vector3.Dot((w.wheel?.Position ?? c.Transform.Position) - hit.Point, up);
            newY = System.Math.Clamp(lp.Y - (d - c.Radius), w.startPos.Y - bikeWheels.setting.Distance, w.startPos.Y + bikeWheels.setting.Distance);
            // on the ground the body turns only as the wheels steer it; a fallen one tumbles freely
            if (body != null) body.AngularDrag = crash ? 0f : 10f;
            grounded = true;
            if (parts.Skid != null) parts.Skid.Enabled = true;
        }
        else
        {
            grounded = false;
            _surfaceGrip[i] = 1f;
            if (parts.Skid != null) parts.Skid.Enabled = false;
            parts.Spray(Particle[i])?.Stop();
            newY = w.startPos.Y - bikeWheels.setting.Distance;
            if (!AnyWheelOnGround() && body != null)
            {
                // a raised centre of mass and little angular drag let the nose come down in a jump
                var airCom = new Vector3(0f, 0.2f, 0f);
                if (body.CenterOfMass != airCom) body.CenterOfMass = airCom;
                body.AngularDrag = 1f;
                body.Push(new Vector3(0f, -AirbornePullDown, 0f));
            }
        }
        axle.LocalPosition = new Vector3(lp.X, newY, lp.Z);
        return onDrag;
    }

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

    // Spray and sound under a touching wheel: steady on a surface that always sprays (above a crawl, off the brake),
    // a skid's while braking or sliding (the rear, or the front when braking with the back pedal), else they fade.
    private void SurfaceEffects(WheelComponent w, int i, GroundHit hit, WheelParts parts, float dt)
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
        var audio = parts.Sound(slot)!;
        var emitter = parts.Spray(slot);
        float sideways = MathF.Abs(hit.SidewaysSlip);
        bool surface = false;
        string tag = hit.Collider?.Object.Tag ?? "";
        foreach (var h in bikeSetting.hitGround)
        {
            if (h.tag != tag) continue;
            surface = h.grounded;
            if ((brake || sideways > 0.5f) && speed > 1f)
            {
                // only the player hears skids: a field of opponents would drown everything else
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

    // Finds the wheels' parts when the bike wakes; PartsOf keeps them true afterwards.
    private void FindWheelParts()
    {
        _parts = new WheelParts[wheels.Length];
        for (int i = 0; i < wheels.Length; i++) PartsOf(i, wheels[i]);
    }

    private WheelParts PartsOf(int i, WheelComponent w)
    {
        if (i >= _parts.Length) Array.Resize(ref _parts, wheels.Length);
        var p = _parts[i] ??= new WheelParts();
        p.Refresh(w);
        return p;
    }

    /// <summary>
    /// The components of one wheel that a step works with: the visible wheel's collider that a crash turns on, the
    /// physics wheel's skid marks, and the spray and sound of its particle object. Looked up once, and again only
    /// when the wheel is rebuilt or one of its objects gains or loses a component (the skid marks join every wheel
    /// after the race's first frame).
    /// </summary>
    private sealed class WheelParts
    {
        private Transform? _wheel;
        private PhysicsWheel? _physics;
        private int _components = -1;
        private SceneObject? _slot;
        private int _slotComponents = -1;
        private Emitter? _spray;
        private AudioSource? _sound;

        public Collider? CrashCollider;
        public WheelSkidmarks? Skid;

        public void Refresh(WheelComponent w)
        {
            int components = w.collider.Object.Components.Count + (w.wheel?.Object.Components.Count ?? 0);
            if (w.wheel == _wheel && w.collider == _physics && components == _components
                && CrashCollider?.IsDestroyed != true && Skid?.IsDestroyed != true) return;
            _wheel = w.wheel;
            _physics = w.collider;
            _components = components;
            CrashCollider = w.wheel?.Object.Get<Collider>();
            Skid = w.collider.Object.Get<WheelSkidmarks>();
        }

        public Emitter? Spray(SceneObject? slot)
        {
            RefreshSlot(slot);
            return _spray;
        }

        public AudioSource? Sound(SceneObject? slot)
        {
            RefreshSlot(slot);
            return _sound;
        }

        private void RefreshSlot(SceneObject? slot)
        {
            int components = slot?.Components.Count ?? -1;
            if (slot == _slot && components == _slotComponents && _spray?.IsDestroyed != true && _sound?.IsDestroyed != true) return;
            _slot = slot;
            _slotComponents = components;
            _spray = slot?.Get<Emitter>();
            _sound = slot?.Get<AudioSource>();
        }
    }
}
