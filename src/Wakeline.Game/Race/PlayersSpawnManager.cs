using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Builds the race when the race scene opens: turns on the chosen track, spawns the opponent group and
/// the chosen bike on the start grid, wires camera and controllers, and 25 s later arms the finish line.
/// </summary>
public sealed class PlayersSpawnManager : Component
{
    public int level;
    public int track;
    public List<Template> opponent_prefabs = new();
    public List<Template> player_prefabs = new();
    /// <summary>Per track, the knockout obstacles; inactive in the scene.</summary>
    public List<SceneObject> obstacles = new();
    public SceneObject? opponents;
    public SceneObject? bike_camera;
    public SceneObject? player;
    public SceneObject? waypoints;
    public BikeAnimation? bikeAnim;
    public LevelManager? level_manager;
    public TrackManager? track_manager;
    public UIManager? ui_manager;
    public LapManager? lap_manager;
    public BikeControl? bike_controller;
    /// <summary>Spawn counter: N, the number of opponents, once spawning is done.</summary>
    public int i;

    /// <summary>Finish-line headings about the vertical axis when armed, per track.</summary>
    public static readonly float[] FinishHeadings = { 0f, -260f, -445f };

    private readonly List<AudioSource> _sources = new();

    protected override void OnStart()
    {
        track_manager = Get<TrackManager>();
        level_manager = Get<LevelManager>();
        ui_manager = Get<UIManager>();
        lap_manager = GetInChildren<LapManager>(includeInactive: true);

        level = LevelSelection.selected_level;
        // a saved choice the content cannot serve (an edited store, a later version) falls back to the first
        track = Prefs.GetInt(PrefKeys.SelectedTrack, 0, track_manager!.tracks.Count - 1);
        track_manager!.track = track;

        track_manager.tracks[track].SetActive(true);

        Template group;
        if (PrefKeys.Mode(Prefs) == 2)
        {
            obstacles[track].SetActive(true);
            group = opponent_prefabs[2];
        }
        else
        {
            group = opponent_prefabs[level_manager!.levels[level].opponent];
        }

        opponents = Spawn(group);
        spawnBikers();
    }

    public void spawnBikers()
    {
        var tm = track_manager!;
        var grid = tm.spawnpoints[track];
        var record = Get<RaceRecord>() ?? Object.Add<RaceRecord>();
        int levelLaps = level_manager!.levels[level].laps;
        int n = opponents!.ChildCount;
        for (i = 0; i < n; i++)
        {
            var rider = opponents.Child(i);
            var ai = rider.Get<OpponentController>();
            if (ai != null) ai.waypoint_container = tm.waypoints[track];
            var slot = grid.Child(i).Transform;
            rider.Transform.SetPositionAndRotation(slot.Position, slot.Rotation);
            var detector = rider.Get<TriggerDetector>();
            if (detector != null) detector.total_laps = levelLaps;
            record.Register(rider, isPlayer: false, levelLaps);
            if (level >= 0 && level < level_manager!.pace.Count) level_manager.pace[level].ApplyTo(rider, i);
            musicSetting(i);
        }

        waypoints = tm.waypoints[track];

        var playerSlot = grid.Child(i).Transform;
        player = Spawn(player_prefabs[Prefs.GetInt(PrefKeys.CurrentPlayer, 0, player_prefabs.Count - 1)], playerSlot.Position, playerSlot.Rotation);
        record.Register(player, isPlayer: true, Prefs.GetInt(PrefKeys.CurrentMode) == 2 ? 1 : levelLaps);

        var camera = bike_camera?.Get<BikeCamera>();
        if (camera != null)
        {
            camera.target = player;
            camera.lap_manager = lap_manager;
        }

        var direction = player.Get<DirectionController>();
        if (direction != null)
        {
            direction.waypoint_container = waypoints;
            direction.wrong_direction = ui_manager!.wrong_direction;
        }

        bike_controller = player.Get<BikeControl>();
        playerMusicSetting();
        if (Autopilot.Wanted) Autopilot.Apply(player, true);

        var race = Get<RaceManager>();
        if (race != null) race.Enabled = true;
        var ui = Get<UIController>();
        if (ui != null) ui.Enabled = true;
        bikeAnim = player.GetInChildren<BikeAnimation>(includeInactive: true);

        CallLater(nameof(activeFinishPoint), 25f);
    }

    /// <summary>Applies the sound setting to every audio source under opponent <paramref name="index"/>.</summary>
    public void musicSetting(int index) => ApplySound(opponents!.Child(index));

    /// <summary>Applies the sound setting to every audio source under the player's bike.</summary>
    public void playerMusicSetting() => ApplySound(player!);

    private void ApplySound(SceneObject rider)
    {
        int sound = Prefs.GetInt(PrefKeys.Sound);
        if (sound != 0 && sound != 1) return;
        _sources.Clear();
        rider.CollectInChildren(_sources, includeInactive: true);
        foreach (var s in _sources) s.Mute = sound == 1;
    }

    public void activeFinishPoint()
    {
        var finish = track_manager!.finish_points[track];
        if (track >= 0 && track < FinishHeadings.Length)
            finish.Transform.Euler = new Vector3(0f, FinishHeadings[track], 0f);
        finish.Tag = Tags.Finish;

        var ui = ui_manager!;
        for (int r = 0; r <= i; r++)
        {
            ui.complete_positions!.Child(r).SetActive(true);
            ui.fail_positions!.Child(r).SetActive(true);
        }
    }
}
