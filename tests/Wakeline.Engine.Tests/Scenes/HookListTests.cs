/*
 * Checks the order in which the runtime calls components' fixed, frame and late entry points, and
 * how that order follows adds, destroys and disabling. Components write their calls into one
 * shared journal, which is cleared before each stretch under test and compared as a whole.
 */
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

public class HookListTests
{
    private sealed class FrameOnly : Component
    {
        public List<string>? Journal;
        public string Id = "";
        public Action? During;
        /// <summary>
        /// Writes its entry before running the hook, so whatever During adds comes after this call
        /// in the journal.
        /// </summary>
        protected internal override void OnFrame() { Journal!.Add(Id + ".frame"); During?.Invoke(); }
    }

    private sealed class LateOnly : Component
    {
        public List<string>? Journal;
        public string Id = "";
        protected internal override void OnLateFrame() => Journal!.Add(Id + ".late");
    }

    [Fact]
    public void Entry_points_run_in_joining_order_across_kinds_and_follow_adds_and_destroys()
    {
        var w = new TestWorld();
        var journal = new List<string>();
        var a = new SceneObject("a");
        var fa = a.Add(new FrameOnly { Journal = journal, Id = "a" });
        var b = new SceneObject("b");
        b.Add(new LateOnly { Journal = journal, Id = "b" });
        var pb = b.Add(new Probe { Journal = journal, Id = "pb" });
        var c = new SceneObject("c");
        c.Add(new FrameOnly { Journal = journal, Id = "c" });
        w.Runtime.Register(a);
        w.Runtime.Register(b);
        w.Runtime.Register(c);
        // A first frame gets the components started; its entries are dropped so that the checks
        // see only steady running.
        w.Runtime.RunFrame(0.02f);
        journal.Clear();

        // one joins during a frame: it starts and runs from the next frame, after those already there
        var d = new SceneObject("d");
        // The hook clears itself, so d joins just once.
        fa.During = () => { d.Add(new FrameOnly { Journal = journal, Id = "d" }); w.Runtime.Register(d); fa.During = null; };
        w.Runtime.RunFrame(0.02f);
        Assert.Equal(new[] { "pb.fixed", "a.frame", "pb.frame", "c.frame", "b.late", "pb.late" }, journal);
        journal.Clear();
        w.Runtime.RunFrame(0.02f);
        Assert.Equal(new[] { "pb.fixed", "a.frame", "pb.frame", "c.frame", "d.frame", "b.late", "pb.late" }, journal);

        // a destroyed one leaves every list at the end of the frame; a disabled one is skipped and comes back
        w.Runtime.Destroy(b);
        fa.Enabled = false;
        // This frame carries out the destroy and skips a; its entries are discarded.
        w.Runtime.RunFrame(0.02f);
        journal.Clear();
        fa.Enabled = true;
        w.Runtime.RunFrame(0.02f);
        // The re-enabled a is back in first place, not behind those that ran while it was off.
        Assert.Equal(new[] { "a.frame", "c.frame", "d.frame" }, journal);
        Assert.True(pb.IsDestroyed);
    }
}
