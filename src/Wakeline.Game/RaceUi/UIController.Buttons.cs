using Wakeline.Engine;

namespace Wakeline.Game;

public partial class UIController
{
    /// <summary>The handler of every race-scene button, by the button's name.</summary>
    public void btnEvents(string name)
    {
        PlayClick();
        switch (name)
        {
            case "cross": Resume(RacePanel); break;
            case "home": Leave(SceneNames.MainMenu); break;
            case "retry":
                Time.Scale = 1f;
                TriggerDetector.lap_counter_check = 0;
                Scenes.Load(SceneNames.GamePlay);
                break;
            case "continue": Leave(SceneNames.LevelSelection); break;
            case "music": Progress.ToggleSetting(Prefs, PrefKeys.Music); musicSetting(); break;
            case "sound": Progress.ToggleSetting(Prefs, PrefKeys.Sound); soundSetting(); break;
            case "button": Prefs.SetInt(PrefKeys.Controls, 0); controlSetting(); break;
            case "tilt": Prefs.SetInt(PrefKeys.Controls, 1); controlSetting(); break;
            case "dismiss": Resume(AfterPromptPanel); break;
            case "pause": Pause(); break;
            case "resume":
                Resume(RacePanel);
                if (Prefs.GetInt(PrefKeys.Sound) == 0) Laps?.soundOn();
                break;
            case "rateUs": OpenRating(); break;
            case "dismissRate": Resume(AfterPromptPanel); break;
            case "likeRate":
                Time.Scale = 1f;
                OpenRating();
                activatingPanels(AfterPromptPanel);
                break;
            case "notavailable": Resume(RacePanel); break;
            case "watchVideo": showVideo(); break;
            case "newGame":
                OpenStorePage();
                HidePopUpAd();
                break;
            case "crossAd": HidePopUpAd(); break;
            case "vehicle": Scenes.Load(SceneNames.VehicleSelection); break;
            case "mode": Scenes.Load(SceneNames.ModeSelection); break;
        }
    }

    /// <summary>The names <see cref="btnEvents"/> acts on; the scene wires its buttons by these.</summary>
    public static readonly string[] ButtonNames =
    {
        "cross", "home", "retry", "continue", "music", "sound", "button", "tilt", "dismiss", "pause", "resume",
        "rateUs", "dismissRate", "likeRate", "notavailable", "watchVideo", "newGame", "crossAd", "vehicle", "mode",
    };

    private void Pause()
    {
        Time.Scale = 0f;
        activatingPanels(PausePanel);
        Laps?.soundOff();
    }

    private void Resume(int panel)
    {
        Time.Scale = 1f;
        activatingPanels(panel);
    }

    private void Leave(string scene)
    {
        Time.Scale = 1f;
        Scenes.Load(scene);
    }

    private void OpenRating()
    {
        var ads = Services.Find<IAdService>();
        if (ads != null) Services.Find<IUrlOpener>()?.Open(ads.RateUsAddress);
        Prefs.SetInt(PrefKeys.Rated, 1);
    }

    private void OpenStorePage()
    {
        var page = Services.Find<BuildSettings>()?.StorePage;
        if (page != null) Services.Find<IUrlOpener>()?.Open(page);
    }

    private void HidePopUpAd() => Ui?.popUpAd?.SetActive(false);

    private void PlayClick()
    {
        if (sound_source != null && btnSound != null) sound_source.PlayOnce(btnSound);
    }

    // Esc is the top panel's back button, or pause while racing; Enter its forward button unless a focused
    // button takes it. A window that loses focus pauses a running race.
    private void ReadPauseKeys()
    {
        // the pad drives the bike in a running race and works the panels once one holds the race
        Input.PadDrivesMenus = !CanPause;
        if (RaceControls.IsPageOpen(Prefs)) return; // the controls page over the pause panel has the keys
        bool back = Input.WasPressed(Key.Escape) || RaceControls.Current(Prefs, Log).WasPressed(RaceAction.Pause, Input);
        bool forward = !back && Input.WasPressed(Key.Enter) && Runtime.Ui.Selected == null;
        if (back || forward)
        {
            var keys = TopPanelKeys();
            var button = keys == null ? null : back ? keys.back : keys.forward;
            if (button != null) button.Click();
            else if (back && keys == null && CanPause) btnEvents("pause");
        }
        else if (!Input.HasFocus && CanPause) Pause();
    }

    // The panel in front: the pop-up, then the numbered prompts over the results, then the results.
    private PanelKeys? TopPanelKeys()
    {
        var ui = Ui;
        if (ui?.popUpAd is { IsActive: true } ad) return ad.Get<PanelKeys>();
        for (int k = panels.Length - 1; k > RacePanel; k--)
            if (IsShown(k) && panels[k]!.Get<PanelKeys>() is { } keys) return keys;
        if (ui == null) return null;
        foreach (var result in new[] { ui.LevelComplete, ui.LevelFail, ui.LevelComplete1, ui.LevelFail1 })
            if (result is { IsActive: true } && result.Get<PanelKeys>() is { } keys) return keys;
        return null;
    }

    // Only the running race pauses: not the results, nor a panel that already holds the clock.
    private bool CanPause => Time.Scale > 0f && IsShown(RacePanel) && Laps is not { race_over: true };
}
