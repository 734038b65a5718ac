/*
 * Tests the race clock and the stored time stamp without a real race. Clock builds a small scene
 * by hand, and the tests set start_timer and game_timer directly, step the headless host and read
 * the label. The stamp test needs no host, because registering an object is enough to wake its
 * scripts.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Race;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class ClockTests
{
    private sealed class Clock
    {
        public Clock()
        {
            Runtime = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
            var root = new SceneObject("RaceRoot");
            Ui = root.Add<UIManager>();
            Ui.time_text = new SceneObject("TimeText", root).Add<Label>();
            // A placeholder that shows whether TimeManager has written to the label yet.
            Ui.time_text.Text = "--:--";
            Race = root.Add<RaceManager>();
            // Switched off so that start_timer is left to the tests.
            Race.Enabled = false;
            Timer = root.Add<TimeManager>();
            Runtime.Register(root);
            Host = new HeadlessHost(Runtime);
            Host.Frame();
        }

        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }
        public UIManager Ui { get; }
        public RaceManager Race { get; }
        public TimeManager Timer { get; }
        public string Text => Ui.time_text!.Text;
    }

    /// <summary>
    /// Parts of a second are cut, not rounded: 59.9 plus one frame still shows 00:59, and 125.4 is
    /// 2 x 60 + 5.4, so 02:05. Minutes do not roll over into hours: 6000 / 60 shows as 100.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(61f, "01:01")]
    [InlineData(125.4f, "02:05")]
    [InlineData(6000f, "100:00")]
    public void The_clock_shows_whole_minutes_and_seconds(float at, string shown)
    {
        var c = new Clock();
        c.Race.start_timer = true;
        c.Timer.game_timer = at;
        c.Host.Frame();
        Assert.Equal(shown, c.Text);
        Assert.Equal(shown, TimeManager.ClockText(c.Timer.minutes, c.Timer.seconds));
    }

    [Fact]
    public void The_clock_waits_for_the_release_runs_on_game_time_and_holds_while_paused()
    {
        var c = new Clock();
        c.Host.Advance(2f);
        Assert.Equal("--:--", c.Text);
        Assert.Equal(0f, c.Timer.game_timer);

        c.Race.start_timer = true;
        c.Host.Advance(2.5f);
        Assert.Equal("00:02", c.Text);
        Assert.InRange(c.Timer.game_timer, 2.45f, 2.55f);

        // start_timer stays true here, so only the zero time scale can hold the clock.
        c.Runtime.Time.Scale = 0f;
        float held = c.Timer.game_timer;
        c.Host.Advance(5f);
        Assert.Equal(held, c.Timer.game_timer);
        Assert.Equal("00:02", c.Text);

        // Now the reverse: game time runs again, but the cleared flag alone must hold the clock.
        c.Runtime.Time.Scale = 1f;
        c.Race.start_timer = false;
        c.Host.Advance(2f);
        Assert.Equal(held, c.Timer.game_timer);
    }

    [Fact]
    public void The_first_wake_stamps_sysTime_and_a_later_one_keeps_it()
    {
        var rt = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
        var o = new SceneObject("Counter");
        o.Add<CounterScript>();
        rt.Register(o);
        // No frame has run, so the stamp must have been written during Register.
        string stamp = rt.Prefs.GetString(PrefKeys.SysTime);
        Assert.True(TimeStamp.TryDecode(stamp, out var when));
        Assert.True(Math.Abs((DateTime.Now - when).TotalMinutes) < 5);

        rt.Prefs.SetString(PrefKeys.SysTime, "5249019579184857427");
        // The second counter shares the same preferences, finds the key already set and must leave
        // it alone.
        var again = new SceneObject("Counter2");
        again.Add<CounterScript>();
        rt.Register(again);
        Assert.Equal("5249019579184857427", rt.Prefs.GetString(PrefKeys.SysTime));
    }
}
