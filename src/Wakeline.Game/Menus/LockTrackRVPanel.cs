using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The track screen's video offer. Every track is open, so nothing shows the panel or sets
/// <see cref="temp_track"/>; the offer is kept for a future locked track.
/// </summary>
public partial class TrackSelection
{
    public SceneObject? trackRvPanel;
    public Label? trackRvPanelText;
    public SceneObject? track1Img;
    public SceneObject? track2Img;
    /// <summary>The track the offer would open; never set on this screen.</summary>
    public int temp_track;

    public void LockTrackRVPanel(bool shouldOpen)
    {
        if (!shouldOpen || trackRvPanelText == null) return;
        int number = temp_track == 2 ? 3 : temp_track == 1 ? 2 : 0;
        trackRvPanelText.Text = "WATCH A SHORT VIDEO AD TO UNLOCK TRACK - " + number.ToString(CultureInfo.InvariantCulture);
    }
}
