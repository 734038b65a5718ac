/*
 * Checks how the four choice screens use sound. Each case stores a pair of settings, opens one
 * screen in a ModeLevelTrackRig, and compares the mute flags of that screen's two audio sources
 * with what was stored. It then presses a button by keyboard to see which source carries the
 * click.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Menus;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public class MenuSoundTests
{
    // each screen's own pair of sources, as its scene wires them
    private static (AudioSource? Sound, AudioSource? Music) Sources(ModeLevelTrackRig rig, string scene) => scene switch
    {
        "VehicleSelection" => (rig.Screen<VehicleSelection>().sound_source, rig.Screen<VehicleSelection>().music_source),
        "ModeSelection" => (rig.Screen<ModeSelection>().sound_source, rig.Screen<ModeSelection>().music_source),
        "LevelSelection" => (rig.Screen<LevelSelection>().sound_source, rig.Screen<LevelSelection>().music_source),
        _ => (rig.Screen<TrackSelection>().sound_source, rig.Screen<TrackSelection>().music_source),
    };

    public static TheoryData<string, int, int> Screens()
    {
        // Four screens times four setting pairs make 16 cases; the mixed pairs (1, 0) and (0, 1)
        // would expose swapped settings.
        var d = new TheoryData<string, int, int>();
        foreach (var s in new[] { "VehicleSelection", "ModeSelection", "LevelSelection", "TrackSelection" })
            foreach (var (sound, music) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                d.Add(s, sound, music);
        return d;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_choice_screen_mutes_its_clicks_and_music_from_the_settings_and_clicks_on_its_sound_source(string scene, int sound, int music)
    {
        using var rig = new ModeLevelTrackRig(p => { p.SetInt(PrefKeys.Sound, sound); p.SetInt(PrefKeys.Music, music); }).Open(scene);
        var (clicks, tune) = Sources(rig, scene);
        Assert.NotNull(clicks);
        Assert.NotNull(tune);
        Assert.NotSame(clicks, tune);
        // A stored value other than 0 means muted, so 0 leaves the source audible.
        Assert.Equal(sound != 0, clicks!.Mute);
        Assert.Equal(music != 0, tune!.Mute);
        // Muted music still plays, so the mute flag alone decides whether it is heard.
        Assert.True(tune.IsPlaying);

        // Counted before the keys, because opening the screen may already have left one-shots on
        // the source.
        int before = clicks.OneShots.Count;
        rig.Key(Key.Tab);
        rig.Key(Key.Enter);
        Assert.True(clicks.OneShots.Count > before, "a button press clicks on the screen's sound source");
        Assert.Empty(tune.OneShots);
    }
}
