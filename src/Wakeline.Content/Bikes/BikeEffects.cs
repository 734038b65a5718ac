using System.Numerics;
using Wakeline.Content.Audio;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Bikes;

/// <summary>What a bike shows and sounds like on the water: wheel spray, nitro flames, brake lights, surfaces.</summary>
public static class BikeEffects
{
    public static readonly Color Foam = Color.Hex("EAF8FFD0");
    public static readonly Color SandSpray = Color.Hex("9C7A4AC0");

    /// <summary>The per-wheel spray object: an emitter the driving model colours per surface, and its hiss.</summary>
    public static readonly Template WheelSpray = new("WheelSpray", () =>
    {
        var o = new SceneObject("WheelSpray") { Layer = Layers.BikeParts };
        var e = o.Add<Emitter>();
        e.StartColor = Foam;
        e.Rate = 50f; e.Lifetime = 0.7f; e.Speed = 5.5f; e.Spread = 0.45f;
        e.StartSize = 0.22f; e.EndSize = 0.85f;
        e.Gravity = new Vector3(0f, -9f, 0f);
        e.Stop();
        var a = o.Add<AudioSource>();
        a.Loop = true; a.Volume = 0f; a.Spatial = 1f;
        o.Add<SprayAim>();
        return o;
    });

    /// <summary>
    /// The surfaces of our courses by their tags: the channel's water and the banks' sand, which drags a bike
    /// down from racing speed within a second or two and lets its skis slide.
    /// </summary>
    public static HitGround[] Surfaces() => new[]
    {
        new HitGround { tag = Tags.Water, grounded = true, groundSound = SurfaceSounds.Hiss, brakeSound = SoundBank.Splash, brakeColor = Foam },
        new HitGround { tag = "sand", grounded = false, groundSound = SurfaceSounds.Scrape, brakeSound = SurfaceSounds.Scrape, brakeColor = SandSpray, drag = SandDrag, grip = SandGrip },
    };

    public const float SandDrag = 1.2f, SandGrip = 0.55f;

    /// <summary>Two nitro flame emitters behind the nozzle; the driving model raises their rate while nitro fires.</summary>
    public static (Emitter, Emitter) Flames(SceneObject root, BikeLook look)
    {
        Emitter Flame(string name, float x)
        {
            var o = SceneNodes.Child(root, name, new Vector3(x, 0.35f, -look.Length / 2f - 0.1f), GameMath.LookRotation(-Vector3.UnitZ), Layers.BikeParts);
            var e = o.Add<Emitter>();
            // a hot jet: big bright puffs that shrink as they fly back over the wake
            e.StartColor = Color.Hex("FFB43CF0");
            e.Rate = 0f; e.Lifetime = 0.32f; e.Speed = 9f; e.Spread = 0.12f;
            e.StartSize = 0.62f; e.EndSize = 0.12f;
            e.Gravity = new Vector3(0f, 1.5f, 0f);
            return e;
        }
        return (Flame("ShiftParticle1", -0.18f), Flame("ShiftParticle2", 0.18f));
    }

    /// <summary>Two red lamps at the stern, dark until the driving model brakes.</summary>
    public static Lamp[] BrakeLights(SceneObject body, BikeLook look)
    {
        var lamps = new Lamp[2];
        for (int i = 0; i < 2; i++)
        {
            float x = (i == 0 ? -1f : 1f) * look.Width * 0.3f;
            var o = SceneNodes.Child(body, i == 0 ? "BrakeLightLeft" : "BrakeLightRight", new Vector3(x, look.Height * 0.8f, -look.Length / 2f - 0.02f));
            var l = o.Add<Lamp>();
            l.Kind = LampKind.Point;
            l.Color = Color.Hex("FF2A1A");
            l.Range = 1.4f;
            l.Intensity = 0f;
            lamps[i] = l;
        }
        return lamps;
    }

    /// <summary>The fixed camera points the chase camera switches between: behind and high, beside, low in front.</summary>
    public static List<Transform> CameraPoints(SceneObject root)
    {
        Transform Point(string name, Vector3 at, Vector3 look) =>
            SceneNodes.Child(root, name, at, GameMath.LookRotation(look - at)).Transform;
        return new List<Transform>
        {
            Point("CameraBehind", new Vector3(0f, 3.2f, -7.5f), new Vector3(0f, 1f, 2f)),
            Point("CameraSide", new Vector3(4.5f, 1.6f, 0f), new Vector3(0f, 0.8f, 0f)),
            Point("CameraFront", new Vector3(0f, 0.9f, 5f), new Vector3(0f, 1f, 0f)),
        };
    }
}
