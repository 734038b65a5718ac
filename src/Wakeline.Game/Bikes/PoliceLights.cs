using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Red and blue flashing lamps and a siren: twelve light steps of 1/<see cref="time"/> s each (red, dark,
/// red, dark, blue, dark, blue, dark, then a dark pause of four), while <see cref="activeLight"/> is on.
/// </summary>
public class PoliceLights : Component
{
    public const int Steps = 12;

    public bool activeLight = true;
    /// <summary>Light steps per second.</summary>
    public float time = 20f;
    public AudioSource? policeAudioSource;
    public AudioClip[] policeAudioClips = Array.Empty<AudioClip>();
    public Lamp[] RedLights = Array.Empty<Lamp>();
    public Lamp[] BlueLights = Array.Empty<Lamp>();
    /// <summary>Countdown of the current light step, 1 to 0.</summary>
    public float timer;
    /// <summary>Current light step, 1 to 12.</summary>
    public int lightNum;

    protected override void OnWake()
    {
        if (policeAudioClips.Length == 0 || policeAudioSource == null) return;
        policeAudioSource.Clip = RandomClip();
        policeAudioSource.Play();
    }

    protected override void OnFrame()
    {
        var siren = policeAudioSource;
        if (!activeLight)
        {
            if (siren != null && !siren.Mute)
            {
                if (policeAudioClips.Length > 0) siren.Clip = RandomClip();
                siren.Mute = true;
            }
            Light(RedLights, false);
            Light(BlueLights, false);
            return;
        }

        timer = GameMath.MoveTowards(timer, 0f, Time.Delta * time);
        if (timer == 0f)
        {
            lightNum++;
            if (lightNum == Steps + 1) lightNum = 1;
            timer = 1f;
        }

        if (siren != null)
        {
            siren.Mute = false;
            if (!siren.IsPlaying) siren.Play();
        }

        switch (lightNum)
        {
            case 1: case 3: Light(RedLights, true); Light(BlueLights, false); break;
            case 5: case 7: Light(BlueLights, true); Light(RedLights, false); break;
            case 2: case 4: case 6: case 8: Light(RedLights, false); Light(BlueLights, false); break;
        }
    }

    private AudioClip RandomClip() => policeAudioClips[Random.Shared.Next(policeAudioClips.Length)];

    private static void Light(Lamp[] lamps, bool on)
    {
        for (int i = 0; i < lamps.Length; i++)
            if (lamps[i] != null) lamps[i].Enabled = on;
    }
}
