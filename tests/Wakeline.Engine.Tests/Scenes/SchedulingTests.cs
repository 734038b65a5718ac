/*
 * Covers work that components put off: calls by method name, routines that yield waits, and the
 * fixed steps that follow the clock. World gives a probe that has already been through a frame;
 * tests schedule something on it, advance time and look at its tick count or at a list that
 * routines write to. Game time is scaled and real time is not, and several tests rest on that
 * difference.
 */
using System.Collections;
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

public class SchedulingTests
{
    /// <summary>
    /// The frame run here gets wake and start over with, so a test's timing begins with a component
    /// that is already running.
    /// </summary>
    private static (TestWorld w, Probe p, SceneObject o) World()
    {
        var w = new TestWorld();
        var o = new SceneObject("probe");
        var p = o.Add<Probe>();
        w.Runtime.Register(o);
        w.Frame();
        return (w, p, o);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay_in_game_time()
    {
        var (w, p, _) = World();
        p.CallLater(nameof(Probe.Tick), 1f);
        w.Advance(0.9f);
        Assert.Equal(0, p.Ticks);
        // 0.9 s and 0.2 s make 1.1 s, just past the 1 s delay.
        w.Advance(0.2f);
        Assert.Equal(1, p.Ticks);
        w.Advance(2f);
        Assert.Equal(1, p.Ticks);
    }

    [Fact]
    public void Repeating_call_keeps_its_rate_until_cancelled()
    {
        var (w, p, _) = World();
        p.CallRepeating(nameof(Probe.Tick), 0.5f, 0.1f);
        w.Advance(1.0f + 1e-3f);
        // Calls fall due at 0.5, 0.6 and so on up to 1.0 s, which makes six. The last sits right
        // at the edge of the advance, so rounding may leave five.
        Assert.InRange(p.Ticks, 5, 6);
        p.CancelCalls();
        // Taken after the cancel, so any further tick in the next second would show.
        int seen = p.Ticks;
        w.Advance(1f);
        Assert.Equal(seen, p.Ticks);
        Assert.False(p.IsCallPending());
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_waits_and_calls_but_not_real_time_waits()
    {
        var (w, p, _) = World();
        var log = new List<string>();
        p.CallLater(nameof(Probe.Tick), 0.5f);
        p.StartRoutine(WaitGame(log));
        p.StartRoutine(WaitReal(log));
        w.Runtime.Time.Scale = 0f;
        // With the scale at zero no fixed step may be added, however much real time passes.
        long steps = w.Runtime.Time.FixedStepCount;
        w.Advance(2f);
        Assert.Equal(0, p.Ticks);
        Assert.Equal(new[] { "real" }, log);
        Assert.Equal(steps, w.Runtime.Time.FixedStepCount);
        Assert.Equal(0f, w.Runtime.Time.Delta);
        w.Runtime.Time.Scale = 1f;
        // The call's 0.5 s and the routine's 1 s had not begun to run down while the scale was
        // zero; 1.1 s of game time now finishes both.
        w.Advance(1.1f);
        Assert.Equal(1, p.Ticks);
        Assert.Equal(new[] { "real", "game" }, log);
    }

    private static IEnumerator WaitGame(List<string> log)
    {
        yield return Wait.Seconds(1f);
        log.Add("game");
    }

    private static IEnumerator WaitReal(List<string> log)
    {
        yield return Wait.RealSeconds(1f);
        log.Add("real");
    }

    [Fact]
    public void Delayed_call_keeps_running_while_its_object_is_inactive_but_a_routine_stops()
    {
        var (w, p, o) = World();
        var log = new List<string>();
        p.CallLater(nameof(Probe.Tick), 0.5f);
        p.StartRoutine(WaitGame(log));
        // 1.5 s would be enough for both the 0.5 s call and the 1 s wait, so the empty log means
        // the routine was stopped and not merely late.
        o.SetActive(false);
        w.Advance(1.5f);
        Assert.Equal(1, p.Ticks);
        Assert.Empty(log);
        o.SetActive(true);
        w.Advance(1.5f);
        Assert.Empty(log); // a stopped routine does not come back
    }

    [Fact]
    public void Destroying_the_component_drops_its_calls()
    {
        var (w, p, o) = World();
        p.CallRepeating(nameof(Probe.Tick), 0.1f, 0.1f);
        // Takes effect at the end of the next frame, well before the first call at 0.1 s, so not
        // one tick may happen.
        w.Runtime.Destroy(o);
        w.Advance(1f);
        Assert.Equal(0, p.Ticks);
    }

    [Fact]
    public void Cancel_all_cancels_every_call_of_the_component_and_no_other()
    {
        var (w, p, _) = World();
        var other = new SceneObject("other");
        var q = other.Add<Probe>();
        w.Runtime.Register(other);
        p.CallLater(nameof(Probe.Tick), 0.2f);
        p.CallRepeating(nameof(Probe.Tick), 0.3f, 0.3f);
        // Same method and delay on another component: its one tick shows that the advance was long
        // enough and that the cancel stayed with p.
        q.CallLater(nameof(Probe.Tick), 0.2f);
        Assert.True(p.IsCallPending(nameof(Probe.Tick)));
        p.CancelCalls();
        w.Advance(1f);
        Assert.Equal(0, p.Ticks);
        Assert.Equal(1, q.Ticks);
    }

    [Fact]
    public void Unknown_method_name_is_logged_not_thrown()
    {
        var (w, p, _) = World();
        w.Log.Expect("NoSuchMethod");
        p.CallLater("NoSuchMethod", 0.1f);
        w.Advance(0.5f);
        Assert.True(w.Log.Contains("NoSuchMethod", LogLevel.Error));
    }

    [Fact]
    public void Routine_yielding_null_resumes_next_frame_and_nested_routines_run_inline()
    {
        var (w, p, _) = World();
        var log = new List<string>();
        p.StartRoutine(Outer(log));
        // StartRoutine runs the body up to its first yield at once, before any frame.
        Assert.Equal(new[] { "outer-1" }, log);
        w.Frame();
        // One frame resumes Outer and enters Inner straight away, without a frame lost on the
        // nested start.
        Assert.Equal(new[] { "outer-1", "inner" }, log);
        w.Frame();
        // Inner ends in this frame and Outer carries on in the same one.
        Assert.Equal(new[] { "outer-1", "inner", "outer-2" }, log);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer-1");
        yield return null;
        yield return Inner(log);
        log.Add("outer-2");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_with_at_most_eight_per_frame()
    {
        var w = new TestWorld();
        w.Runtime.RunFrame(1f); // capped at 1/3 s, and at 8 steps
        // A third of a second would hold 16 steps of 0.02 s, so it is the limit of eight that
        // decides here.
        Assert.Equal(8, w.Runtime.Time.FixedStepCount);
        w.Runtime.Time.Scale = 0.5f;
        long before = w.Runtime.Time.FixedStepCount;
        for (int i = 0; i < 60; i++) w.Runtime.RunFrame(1f / 60f);
        // 0.5 s at 0.02 s a step is 25, with one either way for rounding. Were the eight steps cut
        // off above made up later, the count would be about 33.
        Assert.InRange(w.Runtime.Time.FixedStepCount - before, 24, 26); // 0.5 s of game time
    }

    [Fact]
    public void Delta_inside_a_fixed_step_is_the_fixed_step()
    {
        var w = new TestWorld();
        var o = new SceneObject("o");
        var spy = o.Add<DeltaSpy>();
        w.Runtime.Register(o);
        w.Advance(0.5f);
        Assert.All(spy.FixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(spy.FrameDeltas, d => Assert.Equal(1f / 60f, d, 5));
    }

    /// <summary>
    /// Keeps the two kinds of delta apart: 0.02 in fixed steps and about 1/60 in frames.
    /// </summary>
    private sealed class DeltaSpy : Component
    {
        public List<float> FixedDeltas = new(), FrameDeltas = new();
        protected internal override void OnFixedStep() => FixedDeltas.Add(Time.Delta);
        protected internal override void OnFrame() => FrameDeltas.Add(Time.Delta);
    }
}
