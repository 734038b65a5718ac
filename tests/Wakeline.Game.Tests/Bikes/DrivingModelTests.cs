/*
 * Checks how the bike turns its control values into wheel and body state: steering angle,
 * pull-down in the air, wheelies, righting of a rolled bike, drive torque, skid-mark switching and
 * crash colliders. Each test builds a BikeRig, writes control fields or a speed, moves time on
 * with Steps and then reads the wheels, the body or the bike. The values must be written before
 * the step that is meant to use them, because the assertions read what that step left behind.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Bikes;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class DrivingModelTests
{
    /// <summary>
    /// The share is 1 up to a speed of 30 and 30 divided by the speed above it: at 60 the lock of
    /// 30 degrees becomes 15, at 90 it becomes 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(60f, 0.5f)]
    [InlineData(90f, 1f / 3f)]
    public void Steering_narrows_once_speed_passes_the_steering_limit(float speed, float share)
    {
        var rig = new BikeRig().Released();
        var bike = rig.Bike;
        Assert.Equal(30f, bike.bikeSetting.maxSteerAngle);
        bike.steer = 1f;
        bike.steerAmount = 1f;
        rig.Drive(speed);
        rig.Steps(1);
        Assert.Equal(30f * share, rig.Front.SteerAngle, 2);
        Assert.Equal(0f, rig.Rear.SteerAngle);
    }

    [Fact]
    public void In_the_air_each_wheel_pulls_the_body_down_and_angular_drag_drops_to_1()
    {
        var rig = new BikeRig(water: false).Steps(3);
        // Starting the measured step from zero means the expected speed has to cover one step's
        // gain and nothing from the fall before.
        rig.Body.Velocity = Vector3.Zero;
        rig.Steps(1);
        Assert.False(rig.Front.IsGrounded || rig.Rear.IsGrounded);
        float h = GameTime.FixedStepLength;
        float pull = 2f * BikeControl.AirbornePullDown * h / rig.Body.Mass; // two wheels, one push each
        // Gravity and pull are added to the velocity first and the sum is then divided by 1 + drag
        // × h, so drag damps the speed gained in this very step too.
        float expected = -(9.81f * h + pull) / (1f + rig.Body.Drag * h);
        Assert.Equal(expected, rig.Body.Velocity.Y, 3);
        Assert.Equal(1f, rig.Body.AngularDrag);
        Assert.Equal(new Vector3(0f, 0.2f, 0f), rig.Body.CenterOfMass);
    }

    [Fact]
    public void During_a_wheelie_the_front_wheel_stops_its_spray_and_hangs_fully_out_while_the_rear_rides()
    {
        var rig = new BikeRig().Released();
        var bike = rig.Bike;
        float travel = bike.bikeWheels.setting.Distance;
        for (int i = 0; i < 30; i++)
        {
            rig.Drive(30f);
            bike.Wheelie = 10f; // the frame eases it back; hold it for each step
            rig.Steps(1);
        }
        Assert.True(rig.Front.IsGrounded, "the front ski still touches the water physically");
        // the front's spray, made while it settled, is stopped; the rear sprays
        Assert.False(bike.Particle[0]!.Get<Emitter>()!.IsPlaying);
        Assert.True(bike.Particle[1]!.Get<Emitter>()!.IsPlaying);
        // Fully out means one whole suspension travel below the start position. The rear axle
        // carries the bike, so it has to sit more than 0.01 above that point.
        Assert.Equal(bike.wheels[0].startPos.Y - travel, bike.wheels[0].axle!.LocalPosition.Y, 4);
        Assert.True(bike.wheels[1].axle!.LocalPosition.Y > bike.wheels[1].startPos.Y - travel + 0.01f);
        // one wheel on the water is enough: no pull-down, the ground's angular drag
        Assert.Equal(10f, rig.Body.AngularDrag);
    }

    /// <summary>
    /// The nearer target is found around the full circle: 150 is 30 away from 180, 250 is 70 away
    /// from it, 60 goes back to 0, and 300 is only 60 short of a full turn, which is 0 again.
    /// </summary>
    [Theory]
    [InlineData(150f, 180f)]
    [InlineData(250f, 180f)]
    [InlineData(60f, 0f)]
    [InlineData(300f, 0f)]
    public void A_rolled_bike_is_turned_back_to_the_nearer_of_upright_and_upside_down(float roll, float target)
    {
        var rig = new BikeRig(water: false, rotation: GameMath.FromEuler(0f, 40f, roll)).Steps(3);
        Assert.Equal(target, rig.Bike.flipRotate);
        float now = rig.Root.Transform.Euler.Z;
        Assert.True(MathF.Abs(GameMath.AngleBetween(now, target)) < 0.5f, $"roll {now}, wanted {target}");
        // Righting may change the roll only, so the heading of 40 given at the start has to
        // survive it.
        Assert.Equal(40f, rig.Root.Transform.Euler.Y, 1);
    }

    /// <summary>
    /// The rows bracket each limit: forward gear 2 still drives at 95 and gets nothing at exactly
    /// 100, reverse still drives at 55 and gets nothing at exactly 60.
    /// </summary>
    [Theory]
    [InlineData(2, 100f, false)]
    [InlineData(2, 95f, true)]
    [InlineData(0, 60f, false)]
    [InlineData(0, 55f, true)]
    public void No_drive_torque_at_or_above_the_speed_limits_and_the_drive_wheel_brakes(int gear, float speed, bool drives)
    {
        var rig = new BikeRig().Released();
        var bike = rig.Bike;
        rig.Steps(1); // at rest: the reverse latch is set
        bike.currentGear = gear;
        bike.shiftDelay = float.MaxValue; // keep the automatic box out of it
        // Reverse takes a negative accelBack, and the speed passed to Drive below is negated to
        // match, so the row's positive speed counts backwards.
        if (gear == 0) bike.accelBack = -1f;
        else bike.accelFwd = 1f;
        rig.Drive(gear == 0 ? -speed : speed);
        rig.Steps(1);
        Assert.True(bike.Backward == (gear == 0));
        if (drives)
        {
            Assert.True(gear == 0 ? rig.Rear.MotorTorque < 0f : rig.Rear.MotorTorque > 0f, $"torque {rig.Rear.MotorTorque}");
            Assert.NotEqual(2000f, rig.Rear.BrakeTorque);
        }
        else
        {
            Assert.Equal(0f, rig.Rear.MotorTorque);
            Assert.Equal(2000f, rig.Rear.BrakeTorque);
        }
    }

    [Fact]
    public void Skid_marks_that_join_a_wheel_after_the_bike_woke_follow_its_contact()
    {
        var rig = new BikeRig().Released();
        var skid = rig.Rear.Object.Add<WheelSkidmarks>();
        // Switched off by hand, so finding it on after one step shows that the step did it.
        skid.Enabled = false;
        rig.Steps(1);
        Assert.True(skid.Enabled, "on the water");

        rig.Root.Transform.Position += new Vector3(0f, 20f, 0f);
        rig.Steps(2); // the wheels find the ground gone in the physics step after the bike's
        Assert.False(skid.Enabled, "in the air");
    }

    [Fact]
    public void A_rebuilt_wheel_hands_the_crash_to_its_own_visible_collider()
    {
        var rig = new BikeRig().Released();
        var bike = rig.Bike;
        var old = bike.wheels[0];
        var oldCrashCollider = old.wheel!.Object.Get<Collider>()!;
        var ski = new SceneObject("NewSki", old.axle!.Object);
        var crashCollider = Collider.Sphere(ski, 0.2f);
        crashCollider.Enabled = false;
        // Only the front entry is new; the rear wheel is carried over as it is. The old collider's
        // object is switched off next, so that it does not carry the bike beside its replacement.
        bike.wheels = new[] { bike.SetWheelComponent(ski.Transform, old.axle, false, 30f, 0f), bike.wheels[1] };
        old.collider.Object.SetActive(false);

        // A crash swaps the pair: the visible collider goes on and the wheel collider off.
        // Clearing the flag must swap them back within one step.
        bike.crash = true;
        rig.Steps(1);
        Assert.True(crashCollider.Enabled);
        Assert.False(bike.wheels[0].collider.Enabled);
        Assert.False(oldCrashCollider.Enabled, "the old wheel is out of the bike's hands");

        bike.crash = false;
        rig.Steps(1);
        Assert.False(crashCollider.Enabled);
        Assert.True(bike.wheels[0].collider.Enabled);
    }
}
