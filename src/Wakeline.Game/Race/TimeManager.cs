using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The race clock: runs while the countdown's <see cref="RaceManager.start_timer"/> is on and shows mm:ss.</summary>
public class TimeManager : Component
{
    public float game_timer;
    public float minutes;
    public float seconds;

    private RaceManager? _race;
    private UIManager? _ui;
    private int _shownSecond = -1;

    protected override void OnStart()
    {
        _race = Get<RaceManager>();
        _ui = Get<UIManager>();
    }

    protected override void OnFrame()
    {
        if (_race == null || !_race.start_timer) return;
        // the text shows the time at the start of the frame, a frame behind the timer
        float t = game_timer;
        int whole = (int)t;
        minutes = whole / 60;
        seconds = whole % 60;
        game_timer = t + Time.Delta;

        // the text only changes once a second; building it every frame would litter the heap
        if (whole == _shownSecond) return;
        _shownSecond = whole;
        if (_ui?.time_text != null) _ui.time_text.Text = ClockText(minutes, seconds);
    }

    /// <summary>Minutes and seconds as "00:00", each at least two digits (100 minutes read 100:00).</summary>
    public static string ClockText(float minutes, float seconds) =>
        ((int)minutes).ToString("00", CultureInfo.InvariantCulture) + ":" + ((int)seconds).ToString("00", CultureInfo.InvariantCulture);
}
