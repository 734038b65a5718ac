/*
 * Compares a bike on sand with one on water: the speed it gains, the stiffness of its tyres and
 * the hint shown to the player. The surface is chosen when the BikeRig is built, and the rig goes
 * through Released before it is stepped. Most checks set one surface against the other, so tuning
 * the bike as a whole leaves them valid as long as the ratio holds.
 */
using Wakeline.Content.Bikes;

namespace Wakeline.Game.Tests.Bikes;

/// <summary>The banks' sand holds a bike back and lets it slide; the open water does neither.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class SurfaceHoldTests
{
    /// <summary>
    /// A new rig for each call means that both surfaces are measured from rest over the same time.
    /// </summary>
    private static (float Speed, bool OffCourse) FullThrottleOn(string surface)
    {
        var rig = new BikeRig(surface: surface).Released();
        rig.Bike.accelFwd = 1f;
        rig.Steps(200); // four seconds from rest
        return (rig.Bike.speed, rig.Bike.offCourse);
    }

    [Fact]
    public void On_sand_a_bike_at_full_throttle_gets_nowhere_near_racing_speed_and_is_off_course()
    {
        var water = FullThrottleOn("water");
        var sand = FullThrottleOn("sand");
        Assert.False(water.OffCourse);
        Assert.True(sand.OffCourse);
        Assert.True(water.Speed > 60f, $"on water {water.Speed}");
        // The bound moves with the result on water: if that bike reaches 70, the one on sand must
        // stay below 28.
        Assert.True(sand.Speed < water.Speed * 0.4f, $"on sand {sand.Speed}, on water {water.Speed}");
    }

    [Fact]
    public void Sand_weakens_the_tyres_and_water_gives_them_back()
    {
        var sand = new BikeRig(surface: "sand").Released().Steps(2);
        var water = new BikeRig().Released().Steps(2);
        float full = water.Bike.bikeSetting.stiffness;
        Assert.Equal(full, water.Front.SidewaysFriction.Stiffness, 3);
        Assert.Equal(full * BikeEffects.SandGrip, sand.Front.SidewaysFriction.Stiffness, 3);
        // The rear wheel is compared with the other bike's rear wheel, so the same SandGrip factor
        // is checked without stating the forward stiffness here.
        Assert.Equal(water.Rear.ForwardFriction.Stiffness * BikeEffects.SandGrip, sand.Rear.ForwardFriction.Stiffness, 2);
    }

    [Theory]
    [InlineData("sand", true)]
    [InlineData("water", false)]
    public void The_off_course_hint_shows_only_while_the_player_rides_the_sand(string surface, bool shown)
    {
        var rig = new BikeRig(surface: surface).Released();
        var race = new Wakeline.Engine.SceneObject("Race");
        var spawner = race.Add<PlayersSpawnManager>();
        spawner.Enabled = false; // no race to build: only its bike is read
        spawner.bike_controller = rig.Bike;
        var panel = new Wakeline.Engine.SceneObject("OffCourse", race);
        var hint = race.Add<OffCourseHint>();
        hint.panel = panel;
        hint.spawner = spawner;
        rig.Runtime.Register(race);
        rig.Bike.accelFwd = 1f;
        // Five steps are 0.1 s, and the 30 that follow make 0.7 s; the hint's delay has to end
        // between the two.
        rig.Steps(5);
        Assert.False(panel.IsActiveSelf); // a touch of sand is no news yet
        rig.Steps(30);
        Assert.Equal(shown, panel.IsActiveSelf);
        // The bike is still on its surface here, so on sand only the loss of control can hide the
        // panel, and it must do so within two steps.
        rig.Bike.activeControl = false; // at the finish or before the start it never shows
        rig.Steps(2);
        Assert.False(panel.IsActiveSelf);
    }
}
