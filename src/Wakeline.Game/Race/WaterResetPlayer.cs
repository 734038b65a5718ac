using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>On a water volume: a bike that sinks into it goes back onto its last checkpoint.</summary>
public class WaterResetPlayer : Component
{
    public BikeCamera? bike_camera;

    protected override void OnTriggerEntered(Contact contact)
    {
        // the bike's hull collider sits three levels below its root; other depths are not a bike's hull
        var root = contact.Object.Parent?.Parent?.Parent;
        if (root == null) return;
        Log.Debug(root.Tag + " Tag");
        if (!root.CompareTag(Tags.Player))
        {
            // an opponent in the sea would otherwise drive about out there until its 9 s rule fired
            root.Get<OpponentController>()?.resetWaterOpponent();
            return;
        }
        Log.Debug("Reset");
        bike_camera?.reset();
    }
}
