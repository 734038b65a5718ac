using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Journeys;

/// <summary>What happens in a race reached through the menus: sticks, a knockout crash, pause.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class RaceJourneys
{
    [Fact]
    public void A_stick_thrown_with_left_ctrl_knocks_the_rider_ahead_off_who_lies_then_rides_on_from_its_last_checkpoint()
    {
        using var rig = new JourneyRig().Launch();
        rig.Play("menus-to-stick-fight.txt");
        rig.Run("autopilot on\nwait 14\nautopilot off");
        var player = rig.Runtime.FindTagged("Player")!;
        var spawner = rig.Runtime.FindFirst<PlayersSpawnManager>()!;
        var bike = spawner.opponents!.Child(0);
        var ai = bike.Get<OpponentController>()!;
        var rider = bike.GetInChildren<BikeAnimation>()!;
        var seat = rider.Transform.Parent!;

        // aiming is beyond a script: the test puts the player a few metres behind the rider, at its speed,
        // once the rider is up to speed and riding straight (in a bend it turns away from a stick thrown
        // straight on), with the throwing hand in line with the rider's hull; the turn lands with the next
        // step, so the player is placed, stepped once and placed again just before the throw
        var theirs = bike.Get<Body>()!;
        Assert.True(rig.RunUntil(() => theirs.Velocity.Length() > 18f && MathF.Abs(theirs.AngularVelocity.Y) < 0.05f, 20f), "the rider ahead is not riding");
        var mine = player.Get<Body>()!;
        var hand = player.GetInChildren<StickPosition>(includeInactive: true)!.Transform;
        float handAside = Vector3.Dot(hand.Position - player.Transform.Position, player.Transform.Right);
        for (int k = 0; k < 2; k++)
        {
            mine.MoveTo(bike.Transform.Position - bike.Transform.Forward * 5f - bike.Transform.Right * handAside);
            mine.TurnTo(bike.Transform.Rotation);
            mine.Velocity = theirs.Velocity;
            mine.AngularVelocity = Vector3.Zero;
            if (k == 0) rig.Host.Frame();
        }
        rig.Run("key tap LeftControl");
        Assert.True(rig.RunUntil(() => rider.Transform.Parent == null, 1.5f), "the stick did not knock the rider off");
        Assert.Equal(1, rig.Runtime.FindFirst<UIController>()!.attack_counter);
        Assert.True(bike.Get<BikeControl>()!.crash);
        Assert.False(rider.Object.Find("Hips")!.Get<Body>()!.IsKinematic);

        // the rest is over when the bike is put back: on the checkpoint it had passed last at that moment
        int last = ai.wayPointIndex;
        for (int f = 0; f < 6 * 60 && ai.crash_resets == 0; f++)
        {
            last = ai.wayPointIndex;
            rig.Host.Frame();
        }
        Assert.Equal(1, ai.crash_resets);
        var checkpoint = ai.waypoints[System.Math.Max(last - 1, 0)].Transform.Position;
        Assert.True(Vector2.Distance(new(bike.Transform.Position.X, bike.Transform.Position.Z), new(checkpoint.X, checkpoint.Z)) < 8.5f,
            $"put back at {bike.Transform.Position}, checkpoint at {checkpoint}");
        Assert.True(rig.RunUntil(() => rider.Transform.Parent != null, 1f), "the rider was not seated again");
        Assert.Same(seat, rider.Transform.Parent);
        Assert.True(rider.Object.Find("Hips")!.Get<Body>()!.IsKinematic);
    }

    [Fact]
    public void In_the_knockout_a_bike_that_hits_an_obstacle_brings_the_fail_panel_two_seconds_later()
    {
        using var rig = new JourneyRig().Launch("MainMenu");
        rig.Play("menus-to-knockout.txt");
        rig.Run("wait 6");
        var player = rig.Runtime.FindTagged("Player")!;
        var control = player.Get<BikeControl>()!;
        var obstacles = rig.Runtime.Roots.SelectMany(MenuToResultJourneys.Flatten).First(o => o.Name == "Obstacles" && o.Parent?.IsActive == true);
        Assert.True(obstacles.IsActive, "the knockout lays out its obstacles");
        var crate = obstacles.Child(0);

        // pointed at the first crate from a short run-up, full throttle
        var at = crate.Transform.Position;
        var from = at - crate.Transform.Forward * 14f;
        var body = player.Get<Body>()!;
        body.MoveTo(new Vector3(from.X, player.Transform.Position.Y, from.Z));
        var heading = Vector3.Normalize(new Vector3(at.X - from.X, 0, at.Z - from.Z));
        body.TurnTo(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
        body.Velocity = heading * 15f;
        rig.Run("key down Up");

        Assert.True(rig.RunUntil(() => control.crash, 5f), "the bike never crashed into the crate");
        double crashed = rig.Runtime.Time.RealSinceStartup;
        var ui = rig.Runtime.FindFirst<UIManager>()!;
        Assert.True(rig.RunUntil(() => ui.LevelFail1!.IsActive, 4f), "no knockout fail panel");
        Assert.InRange(rig.Runtime.Time.RealSinceStartup - crashed, 1.9, 2.2);
        Assert.False(ui.LevelComplete1!.IsActive);
        rig.Run("key up Up\nclick mode\nwait-scene ModeSelection 5");
    }

    [Fact]
    public void Pausing_by_esc_or_the_button_holds_the_race_clock_and_resume_lets_it_run_on()
    {
        using var rig = new JourneyRig().Launch();
        rig.Play("menus-to-stick-fight.txt");
        rig.Run("autopilot on\nwait 8");
        var clock = rig.Runtime.FindFirst<UIManager>()!.time_text!;
        rig.Run("key tap Escape\nwait 0.1");
        var before = clock.Text;
        rig.Run("wait 4");
        Assert.Equal(0f, rig.Runtime.Time.Scale);
        Assert.Equal(before, clock.Text);
        rig.Run("click resume\nwait 2.5");
        Assert.NotEqual(before, clock.Text);
        Assert.Equal(1f, rig.Runtime.Time.Scale);

        rig.Run("click pause\nwait 0.1");
        var resumed = clock.Text;
        rig.Run("wait 3");
        Assert.Equal(resumed, clock.Text);
        rig.Run("click resume\nwait 1.5");
        Assert.NotEqual(resumed, clock.Text);
    }
}
