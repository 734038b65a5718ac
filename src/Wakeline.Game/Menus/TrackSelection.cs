/*
 * Holds the player's track choice in selected_track until "select" stores it and loads the race;
 * "return" leaves without storing it. OnStart marks the current choice and applies the stored
 * mutes, and btnEvents handles every later press, refreshing the highlight at the end. The way
 * back depends on the stored mode, because not every mode passes through the level screen.
 */
using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The track screen, the last stop before the race: every mode picks its track here.</summary>
public partial class TrackSelection : Component
{
    /// <summary>One button per track, in track order.</summary>
    public Button?[] mode_buttons = Array.Empty<Button?>();
    /// <summary>
    /// Not read back from the stored track, so the screen opens on the field's own value, 0 by
    /// default.
    /// </summary>
    public int selected_track;
    public AudioSource? sound_source;
    public AudioSource? music_source;
    public AudioClip? button;

    protected override void OnStart()
    {
        HighlightBtn();
        soundSetting();
        musicSetting();
        Analytics.DesignEvent("UI_Navigation:TrackSelection:ScreenOpen", 0f);
    }

    public void btnEvents(string name)
    {
        MenuSound.Click(sound_source, button);
        switch (name)
        {
            case "0": selected_track = 0; break;
            case "1": selected_track = 1; break;
            case "2": selected_track = 2; break;
            case "return":
                int mode = Prefs.GetInt(PrefKeys.CurrentMode);
                Analytics.DesignEvent("UI_Navigation:TrackSelection:ScreenClose", 0f);
                // Mode 2 came here directly from the mode screen, so it returns there; other modes
                // go back to the level screen.
                Scenes.Load(mode == 2 ? SceneNames.ModeSelection : SceneNames.LevelSelection);
                break;
            case "select":
                Prefs.SetInt(PrefKeys.SelectedTrack, selected_track);
                Analytics.DesignEvent("UI_Navigation:TrackSelection:SelectedTrack" + selected_track.ToString(CultureInfo.InvariantCulture), 0f);
                Analytics.DesignEvent("UI_Navigation:TrackSelection:ScreenClose", 0f);
                Scenes.Load(SceneNames.GamePlay);
                break;
        }
        // Runs after the switch so the button of a newly picked track is marked in the same press.
        HighlightBtn();
    }

    /// <summary>The chosen track's button shows its non-interactable look, which marks the choice.</summary>
    public void HighlightBtn()
    {
        for (int i = 0; i < mode_buttons.Length; i++)
            if (mode_buttons[i] != null) mode_buttons[i]!.Interactable = i != selected_track;
    }

    public void soundSetting() => MenuSound.ApplyMusic(Prefs, music_source);

    public void musicSetting() => MenuSound.ApplySound(Prefs, sound_source);

    private IAnalyticsService Analytics => Services.Get<IAnalyticsService>();
}
