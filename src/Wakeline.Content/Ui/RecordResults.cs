using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>
/// The records on a results card: the player's best lap and best race on this course with this bike, and
/// a gold "NEW RECORD" stamp over the ribbon's corner when this race set one. It fills itself once the
/// race's records are in, which is before or just after the card comes up.
/// </summary>
public sealed class RecordResults : Component
{
    public Label? best;
    public SceneObject? stamp;

    private RaceRecordKeeper? _keeper;
    private bool _shown;

    /// <summary>Adds the record line under the lap times and the stamp to a win or loss card.</summary>
    public static RecordResults Build(SceneObject panel)
    {
        var card = panel.Child(0);
        var r = card.Add<RecordResults>();
        var line = UiKit.Rect(card, "Records", UiKit.TopRight, new Vector2(-36, 452), new Vector2(360, 22), new Vector2(1, 0));
        r.best = UiKit.Text(line, "Best", "", 20, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(360, 22), TextAlign.Left, new Vector2(0, 0.5f));
        var stamp = UiKit.Panel(card, "NewRecord", UiKit.TopRight, new Vector2(-18, 14), new Vector2(186, 46), UiKit.Gold, new Vector2(1, 0));
        stamp.Get<ScreenRect>()!.Rotation = -6f;
        stamp.Get<Picture>()!.CatchesPointer = false;
        UiKit.FillText(stamp, "Label", "NEW RECORD", 24).Color = Color.Hex("3A2500");
        r.stamp = stamp;
        stamp.SetActive(false);
        return r;
    }

    protected override void OnEnabled()
    {
        _shown = false;
        Show();
    }

    protected override void OnFrame()
    {
        if (!_shown) Show();
    }

    private void Show()
    {
        _keeper ??= Runtime.FindFirst<RaceRecordKeeper>();
        if (_keeper?.outcome is not { } o || best == null) return;
        _shown = true;
        best.Text = "BEST LAP " + LapRecords.Format(o.BestLapMs) + "   BEST RACE " + LapRecords.Format(o.BestRaceMs);
        best.Color = o.AnyNew ? UiKit.Gold : Color.White;
        stamp?.SetActive(o.AnyNew);
    }
}
