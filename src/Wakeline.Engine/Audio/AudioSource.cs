namespace Wakeline.Engine;

/// <summary>
/// A sound source on an object. Its state is engine data: the desktop back end plays it, the headless
/// back end only keeps it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _oneShot;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    /// <summary>Starts playing when the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }
    /// <summary>0 = heard everywhere alike, 1 = fades with distance from the listener.</summary>
    public float Spatial { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Counts plays, so a back end can restart a clip that was played again.</summary>
    public int PlayCount { get; private set; }

    /// <summary>One-shot clips started since the back end last looked (played over the main clip).</summary>
    public Queue<AudioClip> OneShots { get; } = new();

    /// <summary>Seconds played of the current clip (kept by the headless back end for non-looping clips).</summary>
    public float PlayTime { get; internal set; }

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlayTime = 0f;
        PlayCount++;
    }

    public void PlayOnce(AudioClip clip)
    {
        _oneShot = clip;
        OneShots.Enqueue(clip);
        if (OneShots.Count > 8) OneShots.Dequeue();
    }

    /// <summary>The last one-shot clip played.</summary>
    public AudioClip? LastOneShot => _oneShot;

    public void Stop() => IsPlaying = false;

    /// <summary>The back end reports that a non-looping clip ran out.</summary>
    public void Finished() => IsPlaying = false;

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => IsPlaying = false;
}
