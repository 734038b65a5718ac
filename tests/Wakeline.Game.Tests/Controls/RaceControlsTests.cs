/*
 * Covers the race bindings from the rules for changing them to their effect on the bike.
 * TryBindKey and TryBindPad either change a binding or refuse with a reason, SaveTo and Load carry
 * the set through the preferences as one text, and Parse rejects a text it cannot accept. Two
 * tests go on to a CameraRig, where the saved text must be in the rig's own preferences before its
 * frames run.
 */
using Wakeline.Engine;
using Wakeline.Game.Tests.ChaseCamera;

namespace Wakeline.Game.Tests.Controls;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class RaceControlsTests
{
    [Fact]
    public void A_rebinding_is_saved_in_the_store_and_drives_the_bike_after_a_restart()
    {
        // A real folder is needed, since an in-memory store could not show that bindings outlive
        // the session.
        var dir = Directory.CreateTempSubdirectory("wakeline-controls-").FullName;
        try
        {
            using (var prefs = PrefStore.Open(dir, Logger.Silent()))
            {
                var c = RaceControls.Load(prefs, Logger.Silent());
                Assert.True(c.TryBindKey(RaceAction.Forward, 0, Key.I, out _));
                Assert.True(c.TryBindKey(RaceAction.Nitro, 1, Key.N, out _));
                Assert.True(c.TryBindPad(RaceAction.Brake, PadInput.Of(PadButton.RightBumper), out _));
                c.SaveTo(prefs);
                prefs.EndFrame();
            }
            // The first store is disposed by now and this one opens the same folder, so the
            // bindings below can only come from what was written there.
            using (var prefs = PrefStore.Open(dir, Logger.Silent()))
            {
                var c = RaceControls.Load(prefs, Logger.Silent());
                // A rebinding replaces one slot only: Forward keeps Up and the trigger, Nitro
                // keeps LeftShift.
                Assert.Equal(new ActionBinding(Key.I, Key.Up, PadInput.Of(PadAxis.RightTrigger, 1)), c[RaceAction.Forward]);
                Assert.Equal(new ActionBinding(Key.LeftShift, Key.N, PadInput.Of(PadButton.B)), c[RaceAction.Nitro]);
                Assert.Equal(PadInput.Of(PadButton.RightBumper), c[RaceAction.Brake].Pad);

                // the race reads the same store: I now drives, W no longer does
                var rig = new CameraRig();
                // The rig has its own preferences, so the text is copied across under the same key
                // before its first frame.
                rig.Runtime.Prefs.SetString(RaceControls.PrefKey, prefs.GetString(RaceControls.PrefKey));
                rig.Control.activeControl = true;
                rig.Input.HoldKey(Key.W, true);
                rig.Frames();
                Assert.Equal(0f, rig.Control.accelFwd);
                // W is still held, but it gave 0 on its own, so the full throttle comes from I.
                rig.Input.HoldKey(Key.I, true);
                rig.Frames();
                Assert.Equal(1f, rig.Control.accelFwd);
                rig.Input.SetGamepad(true);
                rig.Input.SetPadButton(PadButton.RightBumper, true);
                rig.Frames();
                Assert.True(rig.Control.brake);
            }
        }
        finally
        {
            // Pooled connections can keep the database file open after the stores are disposed,
            // and on Windows an open file would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void With_tilt_steering_the_stand_in_device_leans_on_the_rebound_steering_keys()
    {
        var c = new RaceControls();
        Assert.True(c.TryBindKey(RaceAction.SteerLeft, 0, Key.J, out _));
        var rig = new CameraRig(controls: 1);
        c.SaveTo(rig.Runtime.Prefs);
        rig.Control.activeControl = true;
        rig.Frames();
        rig.Input.HoldKey(Key.A, true); // no longer a steering key
        rig.Frames(30);
        Assert.Equal(0f, rig.Control.steerAmount, 3);
        rig.Input.HoldKey(Key.A, false);
        rig.Input.HoldKey(Key.J, true);
        rig.Frames(30);
        // Left is negative. The bound checks direction and a clear lean, not an exact value.
        Assert.True(rig.Control.steerAmount < -0.3f, $"steer {rig.Control.steerAmount}");
    }

    /// <summary>
    /// Three kinds of refusal: a key another action holds, a key the game keeps for itself, and
    /// Key.None. A slot is emptied with Clear, not by binding no key.
    /// </summary>
    public static TheoryData<RaceAction, int, Key, string> Refused => new()
    {
        { RaceAction.Forward, 0, Key.A, "A is already Steer left" },
        { RaceAction.Brake, 1, Key.R, "R is already Restart" },
        { RaceAction.Nitro, 0, Key.Escape, "Escape is kept for back" },
        { RaceAction.Camera, 0, Key.E, "E is kept for police lights" },
        { RaceAction.Forward, 1, Key.PageUp, "PageUp is kept for gear up" },
        { RaceAction.Attack, 0, Key.None, "no key" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_binding_another_action_holds_or_the_game_keeps_is_refused_and_changes_nothing(RaceAction action, int slot, Key key, string why)
    {
        var c = new RaceControls();
        // The saved text covers the whole set, so comparing it also catches a change to some other
        // action.
        string before = c.Save();
        Assert.False(c.TryBindKey(action, slot, key, out var conflict));
        Assert.Equal(why, conflict);
        Assert.Equal(before, c.Save());
    }

    [Fact]
    public void Pad_inputs_conflict_as_keys_do_and_a_key_moves_freely_within_its_action()
    {
        var c = new RaceControls();
        Assert.False(c.TryBindPad(RaceAction.Nitro, PadInput.Of(PadButton.A), out var why));
        Assert.Equal("Pad A is already Brake", why);
        // A pad axis is bound together with a direction: LeftX at -1 is taken, while RightX at 1
        // is free.
        Assert.False(c.TryBindPad(RaceAction.SteerRight, PadInput.Of(PadAxis.LeftX, -1), out _));
        Assert.True(c.TryBindPad(RaceAction.SteerRight, PadInput.Of(PadAxis.RightX, 1), out _));

        Assert.True(c.TryBindKey(RaceAction.Forward, 1, Key.W, out _)); // W from slot 0 to slot 1
        // Binding W to slot 1 empties slot 0, so a key never sits in both slots of its action.
        Assert.Equal(new ActionBinding(Key.None, Key.W, PadInput.Of(PadAxis.RightTrigger, 1)), c[RaceAction.Forward]);
        Assert.True(c.TryBindKey(RaceAction.Pause, 1, Key.P, out _));
        // The Refused table turns Escape down for Nitro, so the reservation depends on the action.
        Assert.True(c.TryBindKey(RaceAction.Pause, 0, Key.Escape, out _)); // the pause may keep Esc

        Assert.False(c.IsDefault);
        c.ResetToDefaults();
        Assert.True(c.IsDefault);
        Assert.Equal(RaceControls.Default(RaceAction.SteerRight), c[RaceAction.SteerRight]);
    }

    /// <summary>
    /// One bad entry rejects the whole text, even after a good one. The unreadable rows are an
    /// unknown action, a missing part, an unknown key name, a stick axis without a direction, a
    /// trigger with one, a number as a key, and an action given twice. Actions the text leaves out
    /// keep their defaults: with "forward=D,Up,RightTrigger", D collides with the default
    /// steer_right.
    /// </summary>
    [Theory]
    [InlineData("forward=W,Up,RightTrigger;jump=J,,A", "cannot read")]
    [InlineData("forward=W,Up", "cannot read")]
    [InlineData("forward=Wx,Up,RightTrigger", "cannot read")]
    [InlineData("forward=W,Up,LeftX", "cannot read")]
    [InlineData("forward=W,Up,RightTrigger+", "cannot read")]
    [InlineData("forward=5,Up,RightTrigger", "cannot read")]
    [InlineData("forward=D,Up,RightTrigger", "D is bound to both forward and steer_right")]
    [InlineData("brake=Space,,B", "B is bound to both brake and nitro")]
    [InlineData("camera=F11,,Y", "F11 is kept for full screen")]
    [InlineData("forward=W,,;forward=I,,", "cannot read")]
    public void A_stored_text_that_is_not_ours_leaves_the_defaults_with_one_line(string stored, string why)
    {
        Assert.Null(RaceControls.Parse(stored, out var problem));
        Assert.Contains(why, problem);

        var sink = new RecordingLogSink();
        using var prefs = PrefStore.InMemory(Logger.Silent());
        prefs.SetString(RaceControls.PrefKey, stored);
        var log = new Logger(sink);
        // Each call returns the defaults, but the same bad text is logged once, so repeated reads
        // do not flood the log.
        for (int i = 0; i < 3; i++) Assert.True(RaceControls.Current(prefs, log).IsDefault);
        Assert.Single(sink.Lines);
    }

    [Fact]
    public void The_saved_text_reads_back_the_same_bindings()
    {
        var c = new RaceControls();
        // Emptied slots must come back empty and not be filled from the defaults. Slot 2 is the
        // pad.
        c.Clear(RaceAction.Back, 1);
        c.Clear(RaceAction.Upright, 2);
        c.TryBindPad(RaceAction.Camera, PadInput.Of(PadAxis.RightY, -1), out _);
        var back = RaceControls.Parse(c.Save(), out var problem);
        Assert.True(back != null, problem);
        Assert.Equal(c.Save(), back!.Save());
        // Equal texts alone would miss a value that Save leaves out, so the bindings are compared
        // one by one too.
        foreach (var a in RaceControls.Actions) Assert.Equal(c[a], back[a]);
        Assert.True(RaceControls.Parse(new RaceControls().Save(), out _)!.IsDefault);
    }
}
