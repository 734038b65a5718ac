/*
 * Assembles the race by creating the managers on one root object, then filling their lists from
 * the level table, the courses and the bike builders. The camera comes first because the courses,
 * the spawner and the final wiring all take it. The screen is built last, in steps that rely on
 * the managers and on each other. Root and screen join the scene once everything is connected.
 */
using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Content.Cameras;
using Wakeline.Content.Tracks;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Scenes;

/// <summary>
/// The race scene: the race root with its managers, the chase camera, the sun, the three courses
/// (inactive until the set-up picks one) and the race screen.
/// </summary>
public static class GamePlayScene
{
    public const string RaceRootName = "RaceRoot";

    public static void Build(SceneBuilder b)
    {
        var camera = ChaseCamera();
        b.Add(camera);
        b.Add(Sun());
        b.Add(WakeMarks.Build());

        var root = new SceneObject(RaceRootName);
        var spawner = root.Add<PlayersSpawnManager>();
        var levels = root.Add<LevelManager>();
        var tracks = root.Add<TrackManager>();
        var ui = root.Add<UIManager>();
        var race = root.Add<RaceManager>();
        race.Enabled = false;
        root.Add<UIController>().Enabled = false;
        root.Add<TimeManager>();
        root.Add<ModeManager>();
        SceneNodes.Child(root, "LapManager").Add<LapManager>();
        var keeper = root.Add<RaceRecordKeeper>();
        // Ghosts are added in garage order, so entry p belongs to the same bike as entry p of the
        // player prefabs below.
        for (int p = 0; p < BikeLooks.Players.Length; p++) keeper.ghost_prefabs.Add(GhostBikes.For(p));

        levels.levels = LevelTable.Build();
        // Both lists hold ten entries in level order, so a level and its pace share an index.
        levels.pace = LevelTable.Pace();
        // Each course adds one entry to all five lists, so one index picks the same course's root,
        // checkpoints, grid, finish and obstacles; skipping an entry in one list would shift the
        // later courses.
        foreach (var layout in TrackLayouts.All)
        {
            var parts = TrackBuilder.Build(layout, camera);
            b.Add(parts.Root);
            tracks.tracks.Add(parts.Root);
            tracks.waypoints.Add(parts.Checkpoints);
            tracks.spawnpoints.Add(parts.Grid);
            tracks.finish_points.Add(parts.Finish);
            spawner.obstacles.Add(parts.Obstacles);
        }

        // Entry g is group g, the numbering the level table uses, so the order must hold.
        for (int g = 0; g < OpponentGroups.Sizes.Length; g++) spawner.opponent_prefabs.Add(OpponentGroups.Group(g));
        for (int p = 0; p < BikeLooks.Players.Length; p++) spawner.player_prefabs.Add(OpponentGroups.PlayerBike(p));
        spawner.bike_camera = camera;

        var screen = new SceneObject("RaceUI");
        race.ready_start = RaceHud.Build(screen, ui);
        // The map goes inside the Hud, so the race screen must be built first; a missing Hud stops
        // the build here.
        CourseMap.Build(screen.Find("RaceCanvas/Hud") ?? throw new InvalidOperationException("the race screen has no Hud"));
        root.Get<ModeManager>()!.mode_controls = RacePanels.Build(b, screen, root.Get<UIController>()!);
        ChaseCameraRig.Wire(camera, screen);

        b.Add(root);
        b.Add(screen);
    }

    private static SceneObject ChaseCamera()
    {
        var cam = new SceneObject("ChaseCamera");
        cam.Transform.Position = new Vector3(0, 12, -40);
        var c = cam.Add<Camera>();
        c.FieldOfView = 62f;
        c.Far = 1500f;
        cam.Add<BikeCamera>();
        return cam;
    }

    private static SceneObject Sun() => SceneNodes.Sun(50f, -30f);
}
