/*
 * Runs a race frame by frame and checks what the countdown holds back: the bikes, their control
 * flags, the race clock and the start images. RunTo carries the race to a moment on the scene
 * clock, and the asserts after it read the state at that moment through Shown and the two
 * managers. RunTo only steps forward, so the times must rise from call to call.
 */
using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game.Tests.Content;

namespace Wakeline.Game.Tests.Race;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class CountdownTests
{
    private static List<BikeControl> AllBikes(RaceScene race)
    {
        var bikes = race.Spawner.opponents!.GetAllInChildren<BikeControl>();
        bikes.Add(race.Spawner.player!.Get<BikeControl>()!);
        return bikes;
    }

    /// <summary>Runs the race until <paramref name="t"/> seconds after the countdown began, full throttle on every bike all along.</summary>
    private static void RunTo(RaceScene race, List<BikeControl> bikes, float t)
    {
        // The throttle is written again before each frame, so a bike standing still is being held
        // and not just left without input. The loop stops at the first frame at or past t; a time
        // already reached runs no frame.
        while (race.Runtime.Time.SinceSceneLoad < t)
        {
            foreach (var b in bikes) b.accelFwd = 1f;
            race.Host.Frame();
        }
    }

    private static int Shown(SceneObject ready)
    {
        // Stays -1 when no image is up. A second active child fails the assert in the loop: with
        // children 1 and 2 active, shown is already 1 when k reaches 2.
        int shown = -1;
        for (int k = 0; k < ready.ChildCount; k++)
            if (ready.Child(k).IsActiveSelf) { Assert.Equal(-1, shown); shown = k; }
        return shown;
    }

    [Fact]
    public void No_bike_moves_for_three_seconds_then_all_go_at_once_with_the_clock()
    {
        using var race = new RaceScene(0, level: 2).Started();
        var rm = race.Runtime.FindFirst<RaceManager>()!;
        var clock = race.Runtime.FindFirst<TimeManager>()!;
        var bikes = AllBikes(race);
        string initialTime = race.Ui.time_text!.Text;
        var starts = bikes.Select(b => b.Transform.Position).ToList();
        // Height is left out, so a bike that only sinks or rises on its spot counts as not moved.
        static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

        Assert.Equal(0, Shown(rm.ready_start!));
        RunTo(race, bikes, 1.05f);
        Assert.Equal(1, Shown(rm.ready_start!));
        RunTo(race, bikes, 2.05f);
        Assert.Equal(2, Shown(rm.ready_start!));

        RunTo(race, bikes, 2.97f);
        Assert.All(bikes, b => Assert.False(b.activeControl));
        Assert.All(bikes, b => Assert.Equal(0f, b.accel));
        for (int i = 0; i < bikes.Count; i++) Assert.True(Flat(starts[i], bikes[i].Transform.Position) < 0.3f, bikes[i].Object.Name);
        Assert.False(rm.start_timer);
        Assert.Equal(0f, clock.game_timer);
        Assert.Equal(initialTime, race.Ui.time_text.Text);

        RunTo(race, bikes, 3.06f);
        Assert.All(bikes, b => Assert.True(b.activeControl));
        Assert.True(rm.start_timer);
        Assert.Equal(3, Shown(rm.ready_start!));
        // The clock starts with the release at 3 s, so at about 3.06 s it has begun but holds no
        // more than the 0.06 s since.
        Assert.InRange(clock.game_timer, 0.001f, 0.06f);

        RunTo(race, bikes, 3.55f);
        Assert.Equal(-1, Shown(rm.ready_start!));
        Assert.All(bikes, b => Assert.Equal(1f, b.accel));
    }

    [Fact]
    public void A_fifth_image_stays_up_after_the_countdown()
    {
        using var race = new RaceScene(1);
        var ready = race.Runtime.FindFirst<RaceManager>(includeInactive: true)!.ready_start!;
        // Added before Started, so the countdown meets it as child 4, after the four images it
        // steps through. It starts inactive, so finding it active proves that the countdown
        // switched it on.
        var fifth = new SceneObject("Extra", ready);
        fifth.SetActive(false);
        race.Started();
        race.Host.Advance(4f);
        Assert.Equal(4, Shown(ready));
        Assert.True(fifth.IsActiveSelf);
    }
}
