using System.Numerics;
using Wakeline.Content.Audio;
using Wakeline.Content.Meshes;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Bikes;

/// <summary>
/// Builds one bike tree: root (controller, body, checkpoints, player or AI parts) → MainBody (hull mesh, rider),
/// and root → HullMount → Hull → HullCollider, the one collider that meets trigger volumes, three levels below the root.
/// The skis hang on axles under the root; the driving model hangs its physics wheels beside them.
/// </summary>
public static class BikeBuilder
{
    /// <summary>
    /// Height of the axles' top of travel (where the physics wheels hang) above the bike's origin: at rest the
    /// origin, and the drawn keel with it, sits on the water.
    /// </summary>
    public const float AxleHeight = BikeTuning.RestSpan;

    /// <summary>
    /// The hull collider starts this far above the keel: high enough that the wheelie and the lean, which tilt
    /// it with the drawn body, keep it off the water, and still below the wheels' mounts, so a hull pressed onto
    /// the water has its wheels casting from above it.
    /// </summary>
    /// <summary>Axle places as shares of the hull length: the rear one nearer the middle puts more weight on the jet.</summary>
    public const float FrontAxle = 0.36f, RearAxle = 0.28f;

    public const float HullLift = BikeTuning.RestSpan - 0.06f;

    public static SceneObject Player(BikeLook look, BikeTuning tuning)
    {
        var root = Common(look, tuning, "PlayerBike", Tags.Player);
        root.Add<DirectionController>();
        return root;
    }

    public static SceneObject Opponent(BikeLook look, string name) => Opponent(look, BikeTuning.Opponent, name);

    public static SceneObject Opponent(BikeLook look, BikeTuning tuning, string name)
    {
        var root = Common(look, tuning, name, null);
        root.Add<OpponentController>();
        root.Add<TriggerDetector>();
        return root;
    }

    private static SceneObject Common(BikeLook look, BikeTuning tuning, string name, string? tag)
    {
        var m = BikeMeshes.For(look);
        var root = new SceneObject(name) { Layer = Layers.Bikes };
        if (tag != null) root.Tag = tag;
        var bike = root.Add<BikeControl>();
        BikeBody.Add(root, tuning);
        root.Add<CheckPointController>();
        root.Add<BikeWake>().sternOffset = look.Length / 2f;
        root.Add<Ui.MapMark>().color = look.Hull;

        var body = SceneNodes.Child(root, "MainBody");
        MeshView.On(body, m.Hull, Palette.Painted);
        // the hull's collider hangs from a mount that never leans: the lean and wheelie on MainBody are for
        // the eye only, and a collider that followed them would reshape the body every frame
        var mount = SceneNodes.Child(root, "HullMount");
        var hull = SceneNodes.Child(mount, "Hull");
        var hullCollider = SceneNodes.Child(hull, "HullCollider");
        float height = look.Height + 0.1f;
        Collider.Box(hullCollider, new Vector3(look.Width * 0.8f, height, look.Length * 0.7f), new Vector3(0, HullLift + height / 2f, 0));

        var bar = SceneNodes.Child(body, "Handlebar", new Vector3(0, look.Height + 0.05f, look.Length * 0.18f));
        MeshView.On(bar, m.Handlebar, Palette.Painted);

        var rider = Riders.RiderBuilder.Build(body, look);

        var (axleFront, wheelFront) = Wheel(root, "AxleFront", "WheelFront", new Vector3(0, AxleHeight, look.Length * FrontAxle), m.Ski);
        var (axleBack, wheelBack) = Wheel(root, "AxleBack", "WheelBack", new Vector3(0, AxleHeight, -look.Length * RearAxle), m.Nozzle);

        var w = bike.bikeWheels.wheels;
        w.wheelFront = wheelFront; w.AxleFront = axleFront;
        w.wheelBack = wheelBack; w.AxleBack = axleBack;

        bike.controlMode = ControlMode.touch;
        var s = bike.bikeSetting;
        tuning.ApplyTo(bike);
        s.MainBody = body.Transform;
        s.bikeSteer = bar.Transform;
        s.bikerMan = rider.Transform;
        s.cameraSwitchView = BikeEffects.CameraPoints(root);
        s.hitGround = BikeEffects.Surfaces();

        var (flame1, flame2) = BikeEffects.Flames(root, look);
        bike.bikeParticles.brakeParticlePrefab = BikeEffects.WheelSpray;
        bike.bikeParticles.shiftParticle1 = flame1;
        bike.bikeParticles.shiftParticle2 = flame2;
        bike.bikeLights.brakeLights = BikeEffects.BrakeLights(body, look);
        Sounds(root, bike.bikeSounds);
        return root;
    }

    /// <summary>
    /// An axle carrying the drawn ski or nozzle, and the wheel object the driving model spins: it holds the
    /// collider that only comes on in a crash, on the parts layer.
    /// </summary>
    private static (Transform Axle, Transform Wheel) Wheel(SceneObject root, string axleName, string wheelName, Vector3 at, MeshData mesh)
    {
        var axle = SceneNodes.Child(root, axleName, at, layer: Layers.BikeParts);
        MeshView.On(axle, mesh, Palette.Painted);
        var wheel = SceneNodes.Child(axle, wheelName, layer: Layers.BikeParts);
        var c = Collider.Sphere(wheel, BikeTuning.WheelRadius);
        c.Enabled = false;
        return (axle.Transform, wheel.Transform);
    }

    private static void Sounds(SceneObject root, BikeSounds into)
    {
        var sounds = SceneNodes.Child(root, "Sounds");
        into.IdleEngine = Source(sounds, "IdleEngine", SoundBank.EngineIdle, loop: true, playOnEnable: true, volume: 0.6f);
        into.LowEngine = Source(sounds, "LowEngine", SoundBank.EngineLow, loop: true, playOnEnable: true, volume: 0f);
        into.HighEngine = Source(sounds, "HighEngine", SoundBank.EngineHigh, loop: true, playOnEnable: true, volume: 0f);
        into.nitro = Source(sounds, "Nitro", SoundBank.Nitro, loop: true, playOnEnable: false, volume: 0f);
        into.switchGear = Source(sounds, "SwitchGear", SoundBank.GearChange, loop: false, playOnEnable: false, volume: 0.7f);
        into.lowCrash = Source(sounds, "LowCrash", SoundBank.Crash, loop: false, playOnEnable: false, volume: 1f);
    }

    private static AudioSource Source(SceneObject parent, string name, AudioClip clip, bool loop, bool playOnEnable, float volume)
    {
        var a = SceneNodes.Child(parent, name).Add<AudioSource>();
        a.Clip = clip; a.Loop = loop; a.PlayOnEnable = playOnEnable; a.Volume = volume; a.Spatial = 1f;
        return a;
    }
}
