/*
 * Drives small time-based behaviours and a store wipe inside a MainMenuWorld. Each test loads a
 * scene, steps it with Host.Advance or Frames and compares what moved or was stored. Objects that
 * a test builds itself are registered with the runtime before it is stepped, so that their
 * components take part in the frames.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Menus;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class DecorationsTests
{
    /// <summary>
    /// Rotates the unit x axis and takes Atan2 of the result, so the angle lies between -180 and
    /// 180 degrees. Past half a turn it changes sign, so keep the advanced time short: at 36
    /// degrees a second that is under 5 s.
    /// </summary>
    private static float TurnAboutOwnZ(Transform t)
    {
        // the angle that takes the local x axis to where it points now, about the local z axis
        var x = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }

    [Fact]
    public void At_time_scale_0_the_table_and_the_glow_stand_still_and_the_water_keeps_its_offset()
    {
        using var w = new MainMenuWorld();
        w.Load("MainMenu");
        var water = w.Find<WaterAnimation>();
        var glow = w.Find<PlayButtonAnim>().Get<ScreenRect>()!;
        var table = new SceneObject("Table");
        table.Add<TurnTableAnimation>().turn_table = table;
        w.Runtime.Register(table);

        w.Host.Advance(0.5f);
        // Half a second at 36 degrees a second gives 18. Zero decimals leave room for the time not
        // being a whole number of frames.
        Assert.Equal(18f, TurnAboutOwnZ(table.Transform), 0);
        Assert.Equal(36f, glow.Rotation, 0);
        // The offset is checked against all the game time elapsed, not only the half second above,
        // because the water has been moving since the scene loaded.
        Assert.Equal((float)w.Runtime.Time.Elapsed * 0.5f, water.offset.X, 3);

        w.Runtime.Time.Scale = 0f;
        float turned = TurnAboutOwnZ(table.Transform), spun = glow.Rotation;
        var offset = water.offset;
        w.Host.Advance(2f);
        Assert.Equal(turned, TurnAboutOwnZ(table.Transform));
        Assert.Equal(spun, glow.Rotation);
        Assert.Equal(offset, water.offset);
    }

    [Fact]
    public void The_garage_table_turns_its_bikes_about_the_world_up_axis()
    {
        using var w = new MainMenuWorld();
        w.Load("VehicleSelection");
        var bike = w.Find<VehicleSelection>().bikes[0];
        var before = bike.Transform.Forward;
        w.Host.Advance(1f);
        var after = bike.Transform.Forward;
        Assert.Equal(before.Y, after.Y, 3);
        // The angle between the two forward vectors shows the amount of turn only. The unchanged Y
        // and the upright Up vector around this line rule out a tilt.
        Assert.Equal(36f, MathF.Acos(Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(after))) * 180f / MathF.PI, 0);
        Assert.Equal(1f, bike.Transform.Up.Y, 3);
    }

    [Fact]
    public void LoadScene_loads_build_index_1_after_5_s_of_game_time()
    {
        using var w = new MainMenuWorld();
        w.Load("VehicleSelection");
        w.Frames(); // the garage sets the time scale to 1 when it starts
        var holder = new SceneObject("Loader");
        var loader = holder.Add<LoadScene>();
        w.Runtime.Register(holder);
        loader.LoadNextScene();
        // Ten seconds at scale 0 must not count toward the five. After that, 4.9 s is still too
        // short and the further 0.2 s makes 5.1 s and crosses the limit.
        w.Runtime.Time.Scale = 0f;
        w.Host.Advance(10f);
        Assert.Equal("VehicleSelection", w.Runtime.Scenes.ActiveName);
        w.Runtime.Time.Scale = 1f;
        w.Host.Advance(4.9f);
        Assert.Equal("VehicleSelection", w.Runtime.Scenes.ActiveName);
        w.Host.Advance(0.2f);
        Assert.Equal(w.Runtime.Scenes.NameOf(1), w.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void PlayerPrefDelete_wipes_the_store_and_the_next_garage_owns_bike_0_again()
    {
        using var w = new MainMenuWorld(p => { p.SetInt(PrefKeys.PlayerCash, 500); p.SetInt(PrefKeys.UserConsent, 1); });
        w.Load("MainMenu");
        var wiper = new SceneObject("Wiper");
        wiper.Add<PlayerPrefDelete>();
        w.Runtime.Register(wiper);
        w.Frames();
        Assert.False(w.Prefs.HasKey(PrefKeys.PlayerCash));
        Assert.False(w.Prefs.HasKey(PrefKeys.UserConsent));
        w.Load("VehicleSelection");
        w.Frames();
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.UnlockBike(0)));
    }
}
