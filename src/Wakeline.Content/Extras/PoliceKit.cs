using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Extras;

/// <summary>A light bar (two red, two blue lamps) and a siren for a bike; dark and silent until E switches it on.</summary>
public static class PoliceKit
{
    private const int Rate = 22050;
    private static readonly Lazy<AudioClip> Wail = new(() => Siren("siren.wail", 2f, 620f, 1250f));
    private static readonly Lazy<AudioClip> Yelp = new(() => Siren("siren.yelp", 0.25f, 700f, 1400f));

    public static PoliceLights Fit(SceneObject bikeRoot)
    {
        var body = bikeRoot.Transform.Find("MainBody")?.Object ?? bikeRoot;
        var bar = SceneNodes.Child(body, "PoliceLightBar", new Vector3(0f, 1.55f, -0.15f), layer: Layers.BikeParts);
        var lights = bar.Add<PoliceLights>();
        lights.RedLights = new[] { Lamp(bar, "RedLeft", -0.22f, "FF1A1A"), Lamp(bar, "RedRight", -0.08f, "FF1A1A") };
        lights.BlueLights = new[] { Lamp(bar, "BlueLeft", 0.08f, "1A5CFF"), Lamp(bar, "BlueRight", 0.22f, "1A5CFF") };

        var siren = SceneNodes.Child(bar, "Siren").Add<AudioSource>();
        siren.Loop = true; siren.Volume = 0.45f; siren.Spatial = 1f;
        siren.Mute = true; // silent from the first frame: a race starts with the kit off
        lights.policeAudioSource = siren;
        lights.policeAudioClips = new[] { Wail.Value, Yelp.Value };
        lights.activeLight = false;
        return lights;
    }

    private static Lamp Lamp(SceneObject bar, string name, float x, string hex)
    {
        var l = SceneNodes.Child(bar, name, new Vector3(x, 0f, 0f)).Add<Lamp>();
        l.Kind = LampKind.Point;
        l.Color = Color.Hex(hex);
        l.Intensity = 6f;
        l.Range = 1.6f;
        l.Enabled = false;
        return l;
    }

    /// <summary>A tone sweeping up and down between two pitches, one sweep per <paramref name="period"/>; two sweeps loop cleanly.</summary>
    private static AudioClip Siren(string name, float period, float low, float high)
    {
        int n = (int)(period * 2f * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double sweep = 0.5 - 0.5 * Math.Cos(2 * Math.PI * t / period);
            phase += 2 * Math.PI * (low + (high - low) * sweep) / Rate;
            s[i] = (float)(0.5 * Math.Sin(phase) + 0.15 * Math.Sin(2 * phase) + 0.08 * Math.Sin(3 * phase));
        }
        int fade = Math.Min(n / 8, Rate / 100);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[i] *= k;
            s[n - 1 - i] *= k;
        }
        return new AudioClip(name, s, Rate);
    }
}
