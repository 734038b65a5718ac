/*
 * Hands a RaceRecord its laps, put-backs and stalls and reads back what it booked for each bike.
 * The nested rig registers three bikes with the record, runs one frame and only then releases the
 * clock, so times count from the release. Tests set body velocities, let the host advance, and
 * deliver checkpoint and finish triggers directly between steps. Whatever is delivered without an
 * advance in between falls on the same clock reading.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Race;

/// <summary>The race record on the straight test course: laps, finish, place, put-backs and stalls as the lap keepers report them.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class RaceRecordTests
{
    private sealed class Rig
    {
        public Rig(int laps = 2)
        {
            Track = new TrackRig(checkpoints: 20, physics: true);
            var root = new SceneObject("RaceRoot");
            Record = root.Add<RaceRecord>();
            Track.Runtime.Register(root);
            var group = new SceneObject("Opponents");
            Track.Runtime.Register(group);
            // beside the course, so only the crossings the test hands them count
            A = Track.Bike("Opponent0", false, new Vector3(-100, 0, -5), group: group);
            B = Track.Bike("Opponent1", false, new Vector3(100, 0, -5), group: group);
            Player = Track.Player(new Vector3(200, 0, -5));
            foreach (var o in new[] { A, B })
            {
                o.Get<TriggerDetector>()!.total_laps = laps;
                o.Get<OpponentController>()!.Enabled = false; // no stuck rule moving them onto the course
            }
            Record.Register(A, isPlayer: false, laps);
            Record.Register(B, isPlayer: false, laps);
            Record.Register(Player, isPlayer: true, laps);
            // One frame runs with the clock still held, so start-up work costs no race time.
            Track.Frames();
            Record.Release();
        }

        public TrackRig Track { get; }
        public RaceRecord Record { get; }
        public SceneObject A { get; }
        public SceneObject B { get; }
        public SceneObject Player { get; }

        public void Moving(params SceneObject[] bikes)
        {
            // 20 m/s is 72 km/h, well clear of a stall. A bike left out of the call keeps the
            // velocity it had, at first zero.
            foreach (var b in bikes) b.Get<Body>()!.Velocity = new Vector3(20f, 0, 0);
        }

        public void Lap(SceneObject bike)
        {
            // The bound matches the 20 checkpoints the rig builds. No time passes inside the loop,
            // so a whole lap lands on one clock reading.
            for (int i = 0; i < 20; i++)
            {
                Track.Send(bike, Track.Checkpoint(i));
                Track.Send(bike, Track.Checkpoint(i), ContactMessage.TriggerExited);
            }
            Track.Send(bike, Track.Finish);
        }

        public void Run(float seconds) => Track.Host.Advance(seconds);
    }

    [Fact]
    public void Laps_finish_and_place_are_taken_at_the_crossing_step()
    {
        var rig = new Rig(laps: 2);
        var r = rig.Record;
        rig.Moving(rig.A, rig.B, rig.Player);
        rig.Run(10f);
        rig.Lap(rig.A);
        rig.Lap(rig.Player);
        // No lap keeper runs in this rig, so the test clears the checkpoint count by hand before
        // the second lap.
        rig.Player.Get<DirectionController>()!.lap_counter = 0; // the lap keeper takes the flag
        rig.Run(12f);
        rig.Lap(rig.B);
        rig.Lap(rig.Player);
        rig.Run(0.04f);
        rig.Lap(rig.A); // two steps after the player
        rig.Run(0.5f);
        rig.Lap(rig.A); // past its laps: nothing more is counted

        var a = r.Find("Opponent0")!;
        var p = r.Player!;
        Assert.Equal("PlayerBike", r.PlayerName);
        // A was handed three laps but is held at its two, and B has ridden only one of two.
        Assert.Equal((2, 2, 1), (a.Laps, p.Laps, r.Find(rig.B)!.Laps));
        Assert.Equal(10f, p.LapTimes[0], 1);
        Assert.Equal(12f, p.LapTimes[1], 1);
        Assert.Equal(p.LapTimes[0], p.BestLap);
        Assert.Equal(22f, p.FinishTime, 1);
        // The 0.04 s gap is checked with a tolerance for step rounding. Equal times would mean the
        // crossing step was lost.
        Assert.InRange(a.FinishTime - p.FinishTime, 0.03f, 0.07f);
        // Place 0 stands for a bike that has not finished.
        Assert.Equal((1, 2, 0), (p.FinishPlace, a.FinishPlace, r.Find(rig.B)!.FinishPlace));
        Assert.Equal(2, r.FinishedCount);
    }

    [Fact]
    public void The_player_ranks_ahead_of_an_opponent_crossing_in_the_same_step()
    {
        var rig = new Rig(laps: 1);
        rig.Moving(rig.A, rig.B, rig.Player);
        rig.Run(1f);
        rig.Lap(rig.B);
        rig.Lap(rig.Player);
        rig.Lap(rig.A);
        // B was handed over first and still comes third, so within one step the order of delivery
        // does not decide.
        Assert.Equal((1, 2, 3), (rig.Record.Player!.FinishPlace, rig.Record.Find(rig.A)!.FinishPlace, rig.Record.Find(rig.B)!.FinishPlace));
    }

    [Fact]
    public void Put_backs_count_by_kind_and_the_longest_stall_is_one_continuous_stretch()
    {
        var rig = new Rig();
        var ai = rig.A.Get<OpponentController>()!;
        rig.Moving(rig.B, rig.Player);
        rig.Run(2f); // A stands still 2 s
        rig.Moving(rig.A);
        rig.Run(1f);
        rig.A.Get<Body>()!.Velocity = new Vector3(1f, 0, 0); // 3.6 km/h: still a stall
        rig.Moving(rig.B, rig.Player);
        rig.Run(3f);
        rig.Moving(rig.A);
        rig.Run(0.5f);

        // No frame follows these calls, so they cannot disturb the stall already measured.
        ai.resetCrashOpponent();
        ai.resetWaterOpponent();
        ai.resetWaterOpponent();
        ai.resetOpponent();
        var a = rig.Record.Find(rig.A)!;
        Assert.Equal((1, 2, 1, 0), (a.Resets(ResetKind.KnockOff), a.Resets(ResetKind.Water), a.Resets(ResetKind.CheckpointTime), a.Resets(ResetKind.Stuck)));
        Assert.Equal(4, a.TotalResets);
        // The stalls of 2 s and 3 s are split by a second of riding, so the longest is 3 and not
        // 5.
        Assert.Equal(3f, a.LongestStall, 1);
        Assert.Equal(0f, rig.Record.Player!.LongestStall, 1);
    }

    [Fact]
    public void The_clock_waits_for_the_release()
    {
        // The shared rig releases in its constructor, so this test builds its own to see the time
        // before the release.
        var track = new TrackRig(physics: true);
        var root = new SceneObject("RaceRoot");
        var record = root.Add<RaceRecord>();
        track.Runtime.Register(root);
        var bike = track.Player();
        record.Register(bike, isPlayer: true, lapsToRide: 1);
        track.Host.Advance(3f);
        Assert.Equal(0f, record.Clock);
        Assert.Equal(0f, record.Player!.LongestStall);
        record.Release();
        track.Host.Advance(1f);
        Assert.Equal(1f, record.Clock, 1);
        // The bike never moves, yet only the second after the release counts as stall.
        Assert.Equal(1f, record.Player.LongestStall, 1);
    }
}
