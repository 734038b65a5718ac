using Raylib_cs;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>
/// Plays the scene's audio sources through Raylib: one sound per clip, an alias of it per source so
/// each source has its own pitch and volume, a few aliases per clip for one-shots. Without a sound
/// device it does nothing.
/// </summary>
internal sealed unsafe class AudioBackend : IDisposable
{
    private const int OneShotVoices = 4;

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public int PlayCount = -1;
        public bool Started;
        public double StartedAt;
    }

    private sealed class ClipSounds
    {
        public Sound Sound;
        public readonly Sound[] OneShots = new Sound[OneShotVoices];
        public int Next;
    }

    private readonly Runtime _runtime;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private int _frame;

    private AudioBackend(Runtime runtime) => _runtime = runtime;

    public bool Ready { get; private set; }

    /// <summary>Opens the sound device unless muted; null when there is none (one log line says so).</summary>
    public static AudioBackend? Open(Runtime runtime, bool mute)
    {
        if (mute) return null;
        // a machine without a sound card makes the sound library print a screenful; the game says it in one line
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (QuietStderr.Begin()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Warning("no sound device: running silent");
            return null;
        }
        return new AudioBackend(runtime) { Ready = true };
    }

    /// <summary>Walks the active sources once a frame; <paramref name="listener"/> is the camera in game space.</summary>
    public void Update(System.Numerics.Vector3 listener)
    {
        double now = _runtime.Time.RealSinceStartup;
        for (int ci = 0, cn = _runtime.AllComponents.Count; ci < cn; ci++)
        {
            var c = _runtime.AllComponents[ci];
            if (c is not AudioSource src) continue;
            bool live = src.IsActiveAndEnabled;
            if (!_voices.TryGetValue(src, out var voice))
            {
                if (!live || (src.Clip == null && src.OneShots.Count == 0)) continue;
                voice = new Voice();
                _voices[src] = voice;
            }
            float gain = src.Mute ? 0f : Math.Clamp(src.Volume, 0f, 1f);
            if (src.Spatial > 0f) gain *= WaveBuilder.DistanceGain(System.Numerics.Vector3.Distance(src.Transform.Position, listener), src.Spatial);
            float pitch = Math.Clamp(src.Pitch, 0.05f, 4f);
            UpdateMain(src, voice, live, gain, pitch, now);
            while (src.OneShots.Count > 0)
            {
                var clip = src.OneShots.Dequeue();
                if (live && !src.Mute) PlayShot(clip, gain, pitch);
            }
        }
        if ((++_frame & 127) == 0) Sweep();
    }

    private void UpdateMain(AudioSource src, Voice v, bool live, float gain, float pitch, double now)
    {
        if (v.Clip != src.Clip)
        {
            if (v.Started) Raylib.StopSound(v.Sound);
            if (v.Clip != null) Raylib.UnloadSoundAlias(v.Sound);
            v.Clip = src.Clip;
            v.Started = false;
            v.PlayCount = -1;
            if (v.Clip != null) v.Sound = Raylib.LoadSoundAlias(SoundsOf(v.Clip).Sound);
        }
        if (v.Clip == null) return;

        bool want = live && src.IsPlaying;
        if (!want)
        {
            if (v.Started) { Raylib.StopSound(v.Sound); v.Started = false; }
            v.PlayCount = src.PlayCount;
            return;
        }
        Raylib.SetSoundVolume(v.Sound, gain);
        Raylib.SetSoundPitch(v.Sound, pitch);
        if (!v.Started || v.PlayCount != src.PlayCount)
        {
            Raylib.StopSound(v.Sound);
            Raylib.PlaySound(v.Sound);
            v.Started = true;
            v.StartedAt = now;
            v.PlayCount = src.PlayCount;
            return;
        }
        if (Raylib.IsSoundPlaying(v.Sound)) return;
        // a device may report a fresh sound as stopped, so also wait out the clip's own length
        if (now - v.StartedAt < v.Clip.Length / pitch) return;
        if (src.Loop)
        {
            Raylib.PlaySound(v.Sound);
            v.StartedAt = now;
        }
        else
        {
            v.Started = false;
            src.Finished();
        }
    }

    private void PlayShot(AudioClip clip, float gain, float pitch)
    {
        var cs = SoundsOf(clip);
        var s = cs.OneShots[cs.Next];
        cs.Next = (cs.Next + 1) % OneShotVoices;
        Raylib.SetSoundVolume(s, gain);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds { Sound = Load(clip) };
        for (int i = 0; i < OneShotVoices; i++) cs.OneShots[i] = Raylib.LoadSoundAlias(cs.Sound);
        _clips[clip] = cs;
        return cs;
    }

    private static Sound Load(AudioClip clip)
    {
        int n = Math.Max(1, clip.Samples.Length);
        // the wave's buffer must come from Raylib's allocator, since unloading it frees the buffer there
        var data = (short*)Raylib.MemAlloc((uint)(n * sizeof(short)));
        var pcm = new Span<short>(data, n);
        pcm.Clear();
        WaveBuilder.ToPcm16(clip.Samples, pcm);
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 16, Channels = 1, Data = data };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private void Sweep()
    {
        _gone.Clear();
        foreach (var (src, v) in _voices) if (src.IsDestroyed) _gone.Add(src);
        foreach (var src in _gone)
        {
            var v = _voices[src];
            if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
            _voices.Remove(src);
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) if (v.Clip != null) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var cs in _clips.Values)
        {
            foreach (var s in cs.OneShots) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(cs.Sound);
        }
        _voices.Clear();
        _clips.Clear();
        if (Ready) Raylib.CloseAudioDevice();
        Ready = false;
    }
}
