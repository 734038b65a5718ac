using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Content.Menus;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>The colour a rider shows on the course map: its hull's.</summary>
public sealed class MapMark : Component
{
    public Color color = Color.White;
}

/// <summary>
/// The live course map in the race screen's top-left corner, under place and lap: the course's chart as the
/// track screen draws it (channel, shore, the start and finish line), a dot per rider in its hull colour
/// moved every frame, the player's larger and ringed in white, drawn last so it is never hidden; the ghost,
/// when one rides, as a pale ring under them.
/// </summary>
public sealed class CourseMap : Component
{
    public const string Name = "CourseMap";

    /// <summary>The map's place: below the place and lap readouts, on the left where no gauge or pedal sits.</summary>
    public static readonly Vector2 Offset = new(20, 124), Size = new(240, 160);

    private const float Dot = 12f, PlayerDot = 20f;

    public Picture? chart;
    public SceneObject? dots;
    public SceneObject? ghost_layer;

    private PlayersSpawnManager? _spawner;
    private RaceRecordKeeper? _keeper;
    private SceneObject? _ghost;
    private ScreenRect? _ghostDot;
    private TrackSceneMap.Projection _projection;
    private readonly List<(Transform Bike, ScreenRect Dot)> _riders = new();
    private bool _ready;

    public static CourseMap Build(SceneObject hud)
    {
        var frame = UiKit.Panel(hud, Name, UiKit.TopLeft, Offset, Size, Color.Hex("0A3350D9"));
        frame.Get<Picture>()!.CatchesPointer = false;
        var map = frame.Add<CourseMap>();
        var chart = UiKit.Fill(frame, "Chart");
        map.chart = UiKit.Picture(chart, null, Color.White);
        map.chart.CatchesPointer = false;
        map.ghost_layer = UiKit.Fill(frame, "Ghost");
        map.dots = UiKit.Fill(frame, "Dots");
        chart.SetActive(false);
        return map;
    }

    protected override void OnStart()
    {
        _spawner = Runtime.FindFirst<PlayersSpawnManager>();
        _keeper = Runtime.FindFirst<RaceRecordKeeper>();
    }

    protected override void OnLateFrame()
    {
        if (!_ready && !TrySetUp()) return;
        foreach (var (bike, dot) in _riders) dot.Offset = Place(bike.Position);
        ShowGhost();
    }

    private Vector2 Place(Vector3 world)
    {
        var at = _projection.ToChart(world);
        return new Vector2(Math.Clamp(at.X, 0f, TrackSceneMap.Width) * Size.X / TrackSceneMap.Width,
            Math.Clamp(at.Y, 0f, TrackSceneMap.Height) * Size.Y / TrackSceneMap.Height);
    }

    // the ghost comes on the course a step after the riders; a pale ring under their dots marks it
    private void ShowGhost()
    {
        if (_ghostDot == null)
        {
            _ghost = _keeper?.ghost_rider;
            if (_ghost == null || ghost_layer == null) return;
            var o = UiKit.Rect(ghost_layer!, "GhostDot", UiKit.TopLeft, Vector2.Zero, new Vector2(Dot + 2f, Dot + 2f), UiKit.Centre);
            UiKit.Picture(o, Ring.Value, GhostBikes.Ghost.Color.WithAlpha(0.95f)).CatchesPointer = false;
            _ghostDot = o.Get<ScreenRect>()!;
        }
        bool on = _ghost != null && _ghost.IsActive;
        if (_ghostDot.Object.IsActiveSelf != on) _ghostDot.Object.SetActive(on);
        if (on) _ghostDot.Offset = Place(_ghost!.Transform.Position);
    }

    // the course and the riders are known once the set-up has spawned the player
    private bool TrySetUp()
    {
        var player = _spawner?.player;
        if (player == null || chart == null || dots == null) return false;
        _ready = true;
        int track = _spawner!.track;
        chart.Sprite = TrackSceneMap.For(track);
        chart.Object.SetActive(true);
        _projection = TrackSceneMap.ProjectionFor(track);
        var group = _spawner.opponents;
        if (group != null)
            for (int i = 0; i < group.ChildCount; i++) AddDot(group.Child(i), Dot, false);
        AddDot(player, PlayerDot, true);
        OnLateFrame();
        return true;
    }

    private void AddDot(SceneObject bike, float size, bool isPlayer)
    {
        var color = bike.Get<MapMark>()?.color ?? Color.White;
        var o = UiKit.Rect(dots!, isPlayer ? "PlayerDot" : "Dot" + _riders.Count, UiKit.TopLeft, Vector2.Zero, new Vector2(size, size), UiKit.Centre);
        if (isPlayer)
        {
            UiKit.Picture(o, Disc.Value, Color.White).CatchesPointer = false;
            var inner = UiKit.Fill(o, "Fill", 3f);
            UiKit.Picture(inner, Disc.Value, color).CatchesPointer = false;
        }
        else UiKit.Picture(o, Disc.Value, color).CatchesPointer = false;
        _riders.Add((bike.Transform, o.Get<ScreenRect>()!));
    }

    private static readonly Lazy<Sprite> Ring = new(() =>
    {
        const int n = 32;
        var s = new Sprite("map.ring", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f));
                s.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(MathF.Min(n / 2f - d, d - (n / 2f - 6f)), 0f, 1f)));
            }
        s.MarkChanged();
        return s;
    });

    private static readonly Lazy<Sprite> Disc = new(() =>
    {
        const int n = 32;
        var s = new Sprite("map.dot", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f));
                s.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(n / 2f - d, 0f, 1f)));
            }
        s.MarkChanged();
        return s;
    });
}
