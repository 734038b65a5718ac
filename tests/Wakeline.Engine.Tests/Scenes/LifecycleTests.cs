/*
 * Pins down the order in which the runtime calls a component's entry points, from registration
 * through frames to destruction. Tests build a TestWorld and a SceneObject, hand the object to
 * Runtime.Register, then step frames and compare what a Probe wrote into its journal. State set
 * before Register decides what registration itself runs, so the setup order matters in each test.
 * Small private components cover what the journal can't show: the position at wake, a thrown
 * exception, and the key and delta seen at each entry point.
 */
using System.Collections;
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Enabled and the active flag are set before Register, so registration sees the final state.
    /// With both left true, the returned probe's journal already holds "p.wake" and "p.enabled"
    /// before any frame has run.
    /// </summary>
    private static (TestWorld w, Probe p, SceneObject o) Spawned(bool objectActive = true, bool enabled = true)
    {
        var w = new TestWorld();
        var o = new SceneObject("probe");
        var p = o.Add<Probe>();
        p.Enabled = enabled;
        o.SetActive(objectActive);
        w.Runtime.Register(o);
        return (w, p, o);
    }

    [Fact]
    public void First_frame_runs_wake_enabled_start_then_fixed_frame_late_in_order()
    {
        var (w, p, _) = Spawned();
        // Register runs wake and enabled by itself; start waits for the first frame.
        Assert.Equal(new[] { "p.wake", "p.enabled" }, p.Journal);
        p.Journal.Clear();
        w.Runtime.RunFrame(0.02f); // one fixed step's worth
        // the first fixed step of a frame comes before the component has started, so it is skipped
        Assert.Equal(new[] { "p.start", "p.frame", "p.late" }, p.Journal);
        p.Journal.Clear();
        // The component has started by now, so this 0.02 s frame runs its one fixed step, ahead of
        // the frame call.
        w.Runtime.RunFrame(0.02f);
        Assert.Equal(new[] { "p.fixed", "p.frame", "p.late" }, p.Journal);
    }

    [Fact]
    public void Component_disabled_in_the_scene_wakes_but_starts_only_when_first_enabled()
    {
        var (w, p, _) = Spawned(enabled: false);
        // Three frames rather than one show that a disabled component stays out of start, frame
        // and late for as long as it is disabled.
        w.Frame(3);
        Assert.Equal(new[] { "p.wake" }, p.Journal);
        p.Enabled = true;
        w.Frame();
        Assert.Equal(new[] { "p.wake", "p.enabled", "p.start", "p.frame", "p.late" }, p.Journal);
    }

    [Fact]
    public void Inactive_object_wakes_when_first_activated_and_start_runs_once()
    {
        var (w, p, o) = Spawned(objectActive: false);
        w.Frame();
        Assert.Empty(p.Journal);
        o.SetActive(true);
        w.Frame();
        o.SetActive(false);
        // Switched off and on with no frame between, yet both changes are reported at once: this
        // makes the second "p.enabled" and the single "p.disabled" counted below.
        o.SetActive(true);
        w.Frame();
        Assert.Equal(1, p.Journal.Count(j => j == "p.wake"));
        Assert.Equal(1, p.Journal.Count(j => j == "p.start"));
        Assert.Equal(2, p.Journal.Count(j => j == "p.enabled"));
        Assert.Equal(1, p.Journal.Count(j => j == "p.disabled"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_but_a_child_inactive_itself_stays_quiet()
    {
        var w = new TestWorld();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var pa = a.Add<Probe>(); pa.Id = "a";
        var pb = b.Add<Probe>(); pb.Id = "b";
        // Inactive before registration, so b never wakes. Its journal must stay wholly empty,
        // without even a wake entry, when the root goes down.
        b.SetActive(false);
        w.Runtime.Register(root);
        root.SetActive(false);
        Assert.Contains("a.disabled", pa.Journal);
        Assert.Empty(pb.Journal);
        // IsActive takes the parents into account, while IsActiveSelf keeps the object's own flag,
        // which the root's change leaves true.
        Assert.False(a.IsActive);
        Assert.True(a.IsActiveSelf);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame()
    {
        var (w, p, o) = Spawned();
        w.Frame();
        p.Journal.Clear();
        // Destroy only marks the object here. It still gets frame and late in the next frame, and
        // is disabled and destroyed after them.
        w.Runtime.Destroy(o);
        Assert.False(o.IsDestroyed);
        w.Frame();
        Assert.True(o.IsDestroyed);
        // Fixed entries are filtered out because fixed steps follow accumulated time, so whether
        // one falls into this frame is not what the test is about.
        Assert.Equal(new[] { "p.frame", "p.late", "p.disabled", "p.destroyed" }, p.Journal.Where(j => j != "p.fixed").ToArray());
        p.Journal.Clear();
        w.Frame(2);
        Assert.Empty(p.Journal);
    }

    [Fact]
    public void Spawn_places_the_template_before_it_wakes()
    {
        var w = new TestWorld();
        System.Numerics.Vector3 seenAtWake = default;
        var template = new Template("t", () =>
        {
            var o = new SceneObject("spawned");
            o.Add(new WakeSpy(pos => seenAtWake = pos));
            return o;
        });
        var obj = w.Runtime.Spawn(template, new(1, 2, 3), System.Numerics.Quaternion.Identity);
        // The variable starts at zero, so this fails both if wake never ran and if it ran before
        // the position was set.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), seenAtWake);
        Assert.Same(w.Runtime, obj.Runtime);
    }

    /// <summary>
    /// Reads the position inside OnWake, so the callback gets the value that wake saw and not a
    /// later one.
    /// </summary>
    private sealed class WakeSpy(Action<System.Numerics.Vector3> seen) : Component
    {
        protected internal override void OnWake() => seen(Transform.Position);
    }

    // the runtime swallows the exception, so only the rig's log can tell the test about it
    [Fact]
    public void A_rig_fails_the_test_on_a_component_exception_it_was_not_told_to_expect()
    {
        var w = new TestWorld();
        var o = new SceneObject("o");
        o.Add<Thrower>();
        w.Runtime.Register(o);
        // Nothing was announced through Log.Expect, so the logged error comes back as a
        // RigFaultException from Frame.
        var fault = Assert.Throws<RigFaultException>(() => w.Frame());
        Assert.Contains("boom", fault.Message);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        var w = new TestWorld();
        var o = new SceneObject("o");
        o.Add<Thrower>();
        // Added after the thrower on the same object, so a "p.frame" entry shows that the frame
        // went on past the exception.
        var p = o.Add<Probe>();
        // Must come before the frame that throws, or Frame itself would raise the fault and end
        // the test.
        w.Log.Expect("boom");
        w.Runtime.Register(o);
        w.Frame();
        Assert.Contains("p.frame", p.Journal);
        Assert.True(w.Log.Contains("boom", LogLevel.Error));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Wakes_of_a_batch_all_come_before_its_enables()
    {
        var w = new TestWorld();
        var journal = new List<string>();
        var root = new SceneObject("root");
        // Both probes write into one list, which is what makes the order between different objects
        // visible.
        var a = root.Add<Probe>(); a.Id = "a"; a.Journal = journal;
        var child = new SceneObject("child", root);
        var b = child.Add<Probe>(); b.Id = "b"; b.Journal = journal;
        w.Runtime.Register(root);
        Assert.Equal(new[] { "a.wake", "b.wake", "a.enabled", "b.enabled" }, journal);
    }

    // notes, at each entry point, whether W went down this frame and the delta it was handed
    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// An entry reads like "fixed W 0.02": entry point, W or a dash, then the delta to two
        /// decimals.
        /// </summary>
        private void Note(string when) => Seen.Add($"{when} {(Input.WasPressed(Key.W) ? "W" : "-")} {Time.Delta:0.00}");
        protected internal override void OnInput() => Note("input");
        protected internal override void OnFixedStep() => Note("fixed");
        protected internal override void OnFrame() => Note("frame");
    }

    [Fact]
    public void A_key_pressed_before_a_frame_is_sampled_ahead_of_its_fixed_steps()
    {
        var w = new TestWorld();
        var o = new SceneObject("keys");
        var k = o.Add<KeyWatcher>();
        w.Runtime.Register(o);
        // Uses up the first frame, whose fixed step is skipped for a component that has not
        // started; otherwise one of the two steps below would be missing.
        w.Runtime.RunFrame(0.02f);
        k.Seen.Clear();

        w.Runtime.Input.HoldKey(Key.W, true);
        w.Runtime.RunFrame(0.04f); // two fixed steps
        // 0.04 s holds two steps of 0.02 s. The delta reads 0.02 only inside them, and the press
        // stays visible through both steps and the frame.
        Assert.Equal(new[] { "input W 0.04", "fixed W 0.02", "fixed W 0.02", "frame W 0.04" }, k.Seen);
    }
}
