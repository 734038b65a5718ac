using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The sound settings as the garage, mode, level and track screens apply them when they open, and their
/// click. Each screen names its two settings after the other source: its <c>soundSetting</c> mutes the
/// music and its <c>musicSetting</c> the clicks, and both keep those names.
/// </summary>
public static class MenuSound
{
    /// <summary>Mutes the screen's music while the "music" setting is not 0.</summary>
    public static void ApplyMusic(PrefStore prefs, AudioSource? music)
    {
        if (music != null) music.Mute = prefs.GetInt(PrefKeys.Music) != 0;
    }

    /// <summary>Mutes the screen's clicks while the "sound" setting is not 0.</summary>
    public static void ApplySound(PrefStore prefs, AudioSource? sound)
    {
        if (sound != null) sound.Mute = prefs.GetInt(PrefKeys.Sound) != 0;
    }

    /// <summary>The click of a button press, when the screen has both a source and a clip.</summary>
    public static void Click(AudioSource? sound, AudioClip? clip)
    {
        if (clip != null) sound?.PlayOnce(clip);
    }
}
