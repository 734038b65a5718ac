using System.Numerics;
using Wakeline.Content.Ui;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Menus;

/// <summary>
/// A band along the foot of a track card's chart with the player's fastest lap on that course (any bike,
/// any lap count) and the bike that rode it; hidden until the course has a record.
/// </summary>
public sealed class TrackCardRecord : Component
{
    public int track;
    public Label? text;

    public static TrackCardRecord Build(SceneObject chart, int track)
    {
        var band = UiKit.Panel(chart, "Record", UiKit.Bottom, new Vector2(0, -6), new Vector2(270, 30), Color.Hex("00000099"), new Vector2(0.5f, 1));
        band.Get<Picture>()!.CatchesPointer = false;
        var r = band.Add<TrackCardRecord>();
        r.track = track;
        r.text = UiKit.FillText(band, "Text", "", 20);
        r.text.Color = UiKit.Gold;
        return r;
    }

    protected override void OnStart()
    {
        var (lap, bike) = new LapRecords(Prefs).BestLapOn(track);
        if (lap <= 0 || text == null)
        {
            Object.SetActive(false);
            return;
        }
        string who = bike >= 0 && bike < Bikes.BikeLooks.Players.Length ? "  " + Bikes.BikeLooks.Players[bike].Name.ToUpperInvariant() : "";
        text.Text = "BEST LAP " + LapRecords.Format(lap) + who;
    }
}
