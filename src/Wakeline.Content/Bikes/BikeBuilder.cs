using System.Numerics;
using Wakeline.Content.Audio;
using Wakeline.Content.Meshes;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Bikes;

/// <summary>
/// Builds one bike tree: root (controller, body, checkpoints, player or AI parts) → MainBody (hull mesh)
/// → Hull → HullCollider, the one collider that meets trigger volumes, three levels below the root.
/// </summary>
public static class BikeBuilder
{
    public const string PlayerTag = "Player";

    public static SceneObject Player(BikeLook look)
    {
        var root = Common(look, "PlayerBike", PlayerTag);
        root.Add<DirectionController>();
        return root;
    }

    public static SceneObject Opponent(BikeLook look, string name)
    {
        var root = Common(look, name, null);
        root.Add<OpponentController>();
        root.Add<TriggerDetector>();
        return root;
    }

    private static SceneObject Common(BikeLook look, string name, string? tag)
    {
        var m = BikeMeshes.For(look);
        var root = new SceneObject(name) { Layer = Layers.Bikes };
        if (tag != null) root.Tag = tag;
        root.Add<BikeControl>();
        BikeBody.Add(root);
        root.Add<CheckPointController>();

        var body = SceneNodes.Child(root, "MainBody", new Vector3(0, 0.05f, 0));
        MeshView.On(body, m.Hull, Palette.Painted);
        var hull = SceneNodes.Child(body, "Hull");
        var hullCollider = SceneNodes.Child(hull, "HullCollider");
        Collider.Box(hullCollider, new Vector3(look.Width, look.Height + 0.25f, look.Length * 0.92f), new Vector3(0, (look.Height + 0.25f) / 2f, 0));

        var bar = SceneNodes.Child(body, "Handlebar", new Vector3(0, look.Height + 0.05f, look.Length * 0.18f));
        MeshView.On(bar, m.Handlebar, Palette.Painted);

        var rider = SceneNodes.Child(body, "Rider", new Vector3(0, look.Height, -look.Length * 0.12f), layer: Layers.Riders);
        MeshView.On(rider, m.Rider, Palette.Painted);
        rider.Add<BikeAnimation>();

        Wheel(root, "AxleFront", "WheelFront", new Vector3(0, 0.3f, look.Length * 0.3f), m.Ski);
        Wheel(root, "AxleBack", "WheelBack", new Vector3(0, 0.3f, -look.Length * 0.38f), m.Nozzle);

        Flames(root, look);
        Sounds(root);
        return root;
    }

    /// <summary>A visible ski or nozzle; its collider only comes on in a crash, on the parts layer.</summary>
    private static void Wheel(SceneObject root, string axleName, string wheelName, Vector3 at, MeshData mesh)
    {
        var axle = SceneNodes.Child(root, axleName, at, layer: Layers.BikeParts);
        var wheel = SceneNodes.Child(axle, wheelName, new Vector3(0, -0.25f, 0), layer: Layers.BikeParts);
        MeshView.On(wheel, mesh, Palette.Painted);
        var c = Collider.Sphere(wheel, 0.3f);
        c.Enabled = false;
    }

    private static void Flames(SceneObject root, BikeLook look)
    {
        foreach (var (n, x) in new[] { ("ShiftParticle1", -0.15f), ("ShiftParticle2", 0.15f) })
        {
            var o = SceneNodes.Child(root, n, new Vector3(x, 0.35f, -look.Length / 2f - 0.1f), GameMath.LookRotation(-Vector3.UnitZ));
            var e = o.Add<Emitter>();
            e.StartColor = Color.Hex("4FC3F7");
            e.Rate = 60f; e.Lifetime = 0.3f; e.Speed = 6f; e.StartSize = 0.25f; e.EndSize = 0.05f;
            e.Gravity = Vector3.Zero;
            e.Stop();
        }
        var spray = SceneNodes.Child(root, "Spray", new Vector3(0, 0.1f, -look.Length / 2f), GameMath.LookRotation(new Vector3(0, 0.5f, -1f)));
        var s = spray.Add<Emitter>();
        s.StartColor = Color.Hex("E8F8FFCC");
        s.Rate = 0f;
    }

    private static void Sounds(SceneObject root)
    {
        var sounds = SceneNodes.Child(root, "Sounds");
        Source(sounds, "IdleEngine", SoundBank.EngineIdle, loop: true, playOnEnable: true, volume: 0.6f);
        Source(sounds, "LowEngine", SoundBank.EngineLow, loop: true, playOnEnable: true, volume: 0f);
        Source(sounds, "HighEngine", SoundBank.EngineHigh, loop: true, playOnEnable: true, volume: 0f);
        Source(sounds, "Nitro", SoundBank.Nitro, loop: true, playOnEnable: false, volume: 0.8f);
        Source(sounds, "SwitchGear", SoundBank.GearChange, loop: false, playOnEnable: false, volume: 0.7f);
        Source(sounds, "LowCrash", SoundBank.Crash, loop: false, playOnEnable: false, volume: 1f);
    }

    private static void Source(SceneObject parent, string name, AudioClip clip, bool loop, bool playOnEnable, float volume)
    {
        var a = SceneNodes.Child(parent, name).Add<AudioSource>();
        a.Clip = clip; a.Loop = loop; a.PlayOnEnable = playOnEnable; a.Volume = volume; a.Spatial = 1f;
    }
}
