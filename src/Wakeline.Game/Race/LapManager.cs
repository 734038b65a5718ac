using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Counts the player's laps, ends the race as a win or a loss, pays the cash, records progress and medals,
/// fills the result panels and reports the race's end. Sits below the race root.
/// </summary>
public partial class LapManager : Component
{
    /// <summary>Seconds after start before the bikes are looked up.</summary>
    public const float FindBikesDelay = 3f;

    /// <summary>Seconds from the look-up to the first lap check, and between checks.</summary>
    public const float FirstLapCheck = 2f, LapCheckRate = 0.5f;

    /// <summary>The best finishing place that still wins.</summary>
    public const int LastWinningPlace = 3;

    /// <summary>Cash for first, second and third place.</summary>
    public static readonly int[] PlaceCash = { 10000, 7000, 5000 };

    /// <summary>Cash for finishing the knockout lap.</summary>
    public const int KnockoutCash = 10000;

    /// <summary>The race interface's panel that asks for a rating.</summary>
    public const int RatePanel = 3;

    public LevelManager? level_manager;
    public PlayersSpawnManager? player_spawn_manager;
    public UIManager? ui_manager;
    public UIController? ui_controller;
    public SceneObject? player;
    public SceneObject? enemy;
    public DirectionController? direction_controller;
    public int laps;
    public int lap_counter;
    public Sprite? green_image;
    public Sprite? red_image;
    public Label? lap_text;
    public AudioSource? music_source;
    public AudioClip? level_complete_clip;
    public AudioClip? level_fail_clip;
    public SceneObject? changing_sprite;

    /// <summary>
    /// Set by the first result shown. A later win or fail (a knockout crash's fail 2 s after a counted
    /// finish, or the reverse) must neither replace that panel nor pay again.
    /// </summary>
    public bool race_over;

    private RaceManager? _race;
    private TimeManager? _clock;
    private readonly List<AudioSource> _sources = new();

    protected override void OnStart()
    {
        level_manager = GetInParent<LevelManager>();
        player_spawn_manager = GetInParent<PlayersSpawnManager>();
        ui_manager = GetInParent<UIManager>();
        ui_controller = GetInParent<UIController>();
        _race = GetInParent<RaceManager>();
        _clock = GetInParent<TimeManager>();
        lap_counter = 0;
        lapSetting();
        CallLater(nameof(getPlayer), FindBikesDelay);
    }

    public void lapSetting()
    {
        laps = level_manager!.levels[LevelSelection.selected_level].laps;
        lap_text = ui_manager?.lap_text;
        if (Mode == 2) laps = 1;
        ShowLap();
    }

    public void getPlayer()
    {
        player = Runtime.FindTagged(Tags.Player);
        enemy = Runtime.FindTagged(Tags.Enemy);
        if (player != null)
        {
            direction_controller = player.Get<DirectionController>();
            CallRepeating(nameof(lapInfo), FirstLapCheck, LapCheckRate);
        }
        laps = Mode == 2 ? 1 : level_manager!.levels[player_spawn_manager?.level ?? LevelSelection.selected_level].laps;
    }

    public void lapInfo()
    {
        var dc = direction_controller;
        // one flag, so two crossings between checks make one lap
        if (dc != null && dc.finish_check)
        {
            dc.lap_counter = 0;
            lap_counter++;
            ShowLap();
            dc.finish_check = false;
        }

        if (lap_counter != laps) return;
        CancelCalls();
        if (Mode == 2) levelComplete1();
        else if (FinishPlace() > LastWinningPlace) levelFail();
        else levelComplete();
    }

    /// <summary>
    /// The player's finishing place: 1 + the opponents whose finish came earlier, decided at the fixed step
    /// of each crossing. Counting finished opponents at this keeper's poll would put riders that crossed
    /// just after the player ahead of it.
    /// </summary>
    public int FinishPlace()
    {
        var own = RaceRecord.Of(Runtime)?.Player;
        return own != null && own.Finished ? own.FinishPlace : TriggerDetector.lap_counter_check + 1;
    }

    /// <summary>Mutes every audio source of the player's bike and of each opponent.</summary>
    public void soundOff() => SetRiderSound(mute: true);

    /// <summary>Unmutes the sources <see cref="soundOff"/> muted.</summary>
    public void soundOn() => SetRiderSound(mute: false);

    private void SetRiderSound(bool mute)
    {
        _sources.Clear();
        player?.CollectInChildren(_sources, includeInactive: true);
        if (enemy != null)
            for (int k = 0; k < enemy.ChildCount; k++) enemy.Child(k).CollectInChildren(_sources, includeInactive: true);
        foreach (var s in _sources) s.Mute = mute;
        _sources.Clear();
    }

    private int Mode => PrefKeys.Mode(Prefs);

    private void ShowLap()
    {
        // after the last lap the text stays at laps/laps behind the results
        if (lap_text != null) lap_text.Text = Decimal(System.Math.Min(lap_counter + 1, laps)) + "/" + Decimal(laps);
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
