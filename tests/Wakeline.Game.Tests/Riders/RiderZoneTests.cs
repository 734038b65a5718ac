using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Engine;
using Wakeline.Game.Tests.Race;

namespace Wakeline.Game.Tests.Riders;

/// <summary>
/// The rider's bone colliders must never reach the bike's zone messages: the lap rules count checkpoint and
/// finish messages, and the water reset looks three levels up from whatever collider enters the water.
/// </summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class RiderZoneTests
{
    private sealed class ZoneCount : Component
    {
        public int Entered;
        protected override void OnTriggerEntered(Contact contact)
        {
            if (contact.Object.CompareTag("checkpoints")) Entered++;
        }
    }

    public enum RiderState { Riding, RagdollOnTheBike, ThrownOff }

    [Theory]
    [InlineData(RiderState.Riding)]
    [InlineData(RiderState.RagdollOnTheBike)]
    [InlineData(RiderState.ThrownOff)]
    public void A_bike_gets_one_checkpoint_message_per_crossing_whatever_its_rider_does(RiderState state)
    {
        var rig = new TrackRig(checkpoints: 4, physics: true);
        rig.Runtime.AddModule(new AnimationSystem(rig.Runtime));
        var bike = OpponentGroups.PlayerBike(0).Build();
        RiderRig.WithRider(bike, BikeLooks.Players[0]);
        var count = bike.Add<ZoneCount>();
        bike.Get<DirectionController>()!.waypoint_container = rig.Container;
        bike.Transform.Position = new Vector3(0, 50, -40);
        rig.Runtime.Register(bike);
        rig.Frames(2);
        var rider = bike.GetInChildren<BikeAnimation>()!;
        if (state == RiderState.RagdollOnTheBike)
        {
            // the bones fall loose while still three levels and more below the root
            rider.Enabled = false;
            rider.DisableRagdoll(true);
        }
        else if (state == RiderState.ThrownOff) rider.crashBike();

        for (float z = 5f; z <= 35f; z += 0.2f)
        {
            bike.Transform.SetPositionAndRotation(new Vector3(0, 1f, z), Quaternion.Identity);
            bike.Get<Body>()!.Velocity = new Vector3(0, 0, 12f);
            rig.Frames();
        }
        Assert.Equal(2, count.Entered); // checkpoints at 10 and 30
        Assert.Equal(state != RiderState.Riding, rider.Object.GetInChildren<Collider>(includeInactive: true)!.Enabled);
    }
}
