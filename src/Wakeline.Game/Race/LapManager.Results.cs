using Wakeline.Engine;

namespace Wakeline.Game;

public partial class LapManager
{
    /// <summary>Win in modes 0 and 1: freeze, pay by place, record progress and the medal, show the win panel.</summary>
    public void levelComplete()
    {
        if (!BeginResult()) return;
        var ui = ui_manager!;
        Time.Scale = 0f;
        var bike = player?.Get<BikeControl>();
        if (bike != null) bike.accel = 0f;
        player?.SetActive(false);

        int p = FinishPlace();
        changing_sprite = ui.complete_positions!.Child(p - 1);
        MarkRow(changing_sprite, green_image);
        ui.game_complete_reward!.Child(p - 1).SetActive(true);

        Progress.AddCash(Prefs, PlaceCash[p - 1]);
        if (Progress.ShouldPromptRating(Prefs)) ui_controller?.activatingPanels(RatePanel);
        Progress.RecordWin(Prefs, Mode, LevelSelection.selected_level, p);

        if (music_source != null) music_source.Mute = true;
        if (ui.cash_text != null) ui.cash_text.Text = Decimal(Prefs.GetInt(PrefKeys.PlayerCash));
        if (_race != null) _race.start_timer = false;
        ui.LevelComplete?.SetActive(true);
        if (ui.complete_level_text != null) ui.complete_level_text.Text = ClockText();
        PlayClip(level_complete_clip);
        soundOff();
        Services.Get<IAnalyticsService>().DesignEvent("LevelNo" + Decimal(LevelSelection.selected_level) + "End");
    }

    /// <summary>The knockout lap is done: pay and show the knockout win; the race keeps running behind it.</summary>
    public void levelComplete1()
    {
        if (!BeginResult()) return;
        Progress.AddCash(Prefs, KnockoutCash);
        ui_manager!.LevelComplete1?.SetActive(true);
        player?.SetActive(false);
        if (music_source != null) music_source.Mute = true;
        PlayClip(level_complete_clip);
    }

    /// <summary>Loss: fourth place or worse in modes 0 and 1, or a knockout crash (called by the chase camera).</summary>
    public void levelFail()
    {
        if (!BeginResult()) return;
        var ui = ui_manager!;
        Time.Scale = 0f;
        int p = FinishPlace();
        if (_race != null) _race.start_timer = false;
        player?.SetActive(false);
        if (music_source != null) music_source.Mute = true;

        int mode = Mode;
        if (mode == 2)
        {
            ui.LevelFail1?.SetActive(true);
        }
        else
        {
            ui.LevelFail?.SetActive(true);
            if (ui.fail_level_text != null) ui.fail_level_text.Text = ClockText();
            MarkRow(ui.fail_positions!.Child(p - 1), red_image);
        }

        PlayClip(level_fail_clip);
        if (ui.fail_cash_text != null) ui.fail_cash_text.Text = Decimal(Prefs.GetInt(PrefKeys.PlayerCash));
        soundOff();
        Services.Get<IAnalyticsService>().ProgressionEvent(ProgressionStatus.Fail,
            "Mode: " + Decimal(mode),
            "Level: " + Decimal(LevelSelection.selected_level),
            "Track: " + Decimal(Prefs.GetInt(PrefKeys.SelectedTrack)));
    }

    // the camera may still report a knockout fall after a counted finish, and the reverse
    private bool BeginResult()
    {
        if (race_over) return false;
        race_over = true;
        return true;
    }

    /// <summary>Paints the player's row: its first child's image, and "You" on that image's first child.</summary>
    private static void MarkRow(SceneObject row, Sprite? highlight)
    {
        var image = row.Child(0);
        var picture = image.Get<Picture>();
        if (picture != null) picture.Sprite = highlight;
        var label = image.Child(0).Get<Label>();
        if (label != null) label.Text = "You";
    }

    private string ClockText() => _clock != null ? TimeManager.ClockText(_clock.minutes, _clock.seconds) : TimeManager.ClockText(0, 0);

    private void PlayClip(AudioClip? clip)
    {
        if (clip != null) Get<AudioSource>()?.PlayOnce(clip);
    }
}
