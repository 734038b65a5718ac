using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Cameras;

/// <summary>
/// Puts the race camera behind and above the start grid of the track the race turned on, once, after
/// the set-up has run; the chase view takes over from there.
/// </summary>
public sealed class GridViewCamera : Component
{
    public float back = 28f;
    public float height = 12f;

    protected override void OnLateFrame()
    {
        var tracks = Runtime.FindFirst<TrackManager>();
        if (tracks == null || tracks.track < 0 || tracks.track >= tracks.spawnpoints.Count) return;
        var grid = tracks.spawnpoints[tracks.track];
        if (!grid.IsActive) return;
        var t = grid.Transform;
        var eye = t.Position - t.Forward * back + Vector3.UnitY * height;
        var look = t.Position + t.Forward * 15f;
        Transform.SetPositionAndRotation(eye, GameMath.LookRotation(look - eye));
        Enabled = false;
    }
}
