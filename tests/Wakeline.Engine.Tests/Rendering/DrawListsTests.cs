/*
 * Checks which meshes, lamps, cameras and emitters DrawLists holds as objects join, leave, switch
 * off or survive a scene reload, and what it picks out for a frame. The tests register objects
 * with a TestWorld's runtime, and the lists obtained through DrawLists.For follow along. Gather
 * then sorts what is shown into the opaque, transparent and glow lists of a Frame. Switching
 * something off shows in the next Gather at once, whereas the tests run a frame after destroying
 * something before they expect it gone.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

public class DrawListsTests
{
    private static readonly MeshData Quad = MeshData.Grid("quad", 1, 1f);
    private static readonly Material Solid = new("solid", Color.White);
    /// <summary>
    /// Half alpha is what sends a mesh to the transparent list instead of the opaque one.
    /// </summary>
    private static readonly Material Glass = new("glass", Color.White.WithAlpha(0.5f));

    private sealed class Frame
    {
        public readonly List<MeshView> Opaque = new();
        public readonly List<(float Distance, MeshView View)> Transparent = new();
        public readonly List<Lamp> Glows = new();

        /// <summary>
        /// Tests make a new Frame for each call, so the lists start empty and hold the result of
        /// one Gather only.
        /// </summary>
        public Frame Of(DrawLists lists, Vector3 eye = default)
        {
            lists.Gather(eye, Opaque, Transparent, Glows);
            return this;
        }

        /// <summary>
        /// Opaque names come first and transparent ones last, whatever order they joined in; the
        /// expected arrays rely on this.
        /// </summary>
        public string[] Names => Opaque.Select(v => v.Object.Name).Concat(Transparent.Select(t => t.View.Object.Name)).ToArray();
    }

    /// <summary>
    /// Registers only objects without a parent. A child comes in with its root, so the caller must
    /// register that root itself.
    /// </summary>
    private static MeshView Mesh(Runtime rt, string name, Material? material = null, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        var v = MeshView.On(o, Quad, material ?? Solid);
        if (parent == null) rt.Register(o);
        return v;
    }

    [Fact]
    public void Objects_joining_leaving_and_switching_mid_scene_are_drawn_only_while_shown()
    {
        var w = new TestWorld();
        var lists = DrawLists.For(w.Runtime);
        Mesh(w.Runtime, "a");
        var b = Mesh(w.Runtime, "b");
        var glass = Mesh(w.Runtime, "glass", Glass);
        w.Frame();
        Assert.Equal(new[] { "a", "b", "glass" }, new Frame().Of(lists).Names);

        // one joins mid-scene, after those already there; a component added to a live object joins too
        var c = Mesh(w.Runtime, "c");
        // A second view on b's object, so the name b shows up twice in the next check; this one
        // stands after c because it joined later.
        var late = MeshView.On(b.Object, Quad, Solid);
        w.Frame();
        Assert.Equal(new[] { "a", "b", "c", "b", "glass" }, new Frame().Of(lists).Names);

        // hidden, disabled, inactive and destroyed ones are not drawn; the disabled one comes back in its place
        b.Object.SetActive(false);
        c.Enabled = false;
        glass.Visible = false;
        w.Runtime.Destroy(late);
        w.Frame();
        Assert.Equal(new[] { "a" }, new Frame().Of(lists).Names);
        c.Enabled = true;
        b.Object.SetActive(true);
        // No frame is run after switching back on: Gather reads the current state, and b and c
        // keep their old places. The glass is still invisible and the late view is destroyed.
        Assert.Equal(new[] { "a", "b", "c" }, new Frame().Of(lists).Names);
        Assert.DoesNotContain(late, lists.Meshes);

        // a child under an inactive parent is not drawn until the parent shows again
        var holder = new SceneObject("holder");
        var child = Mesh(w.Runtime, "child", parent: holder);
        // The parent is switched off before it is registered, so the child joins while already
        // hidden.
        holder.SetActive(false);
        w.Runtime.Register(holder);
        Assert.DoesNotContain("child", new Frame().Of(lists).Names);
        holder.SetActive(true);
        Assert.Contains("child", new Frame().Of(lists).Names);
        // Destroying the parent must take the child's view out of the lists as well.
        w.Runtime.Destroy(holder);
        w.Frame();
        Assert.DoesNotContain(child, lists.Meshes);
    }

    [Fact]
    public void A_scene_reload_leaves_only_the_new_scene_and_the_kept_objects_in_the_lists()
    {
        var w = new TestWorld();
        // The builder runs anew on each load, so a reload yields different component instances
        // under the same names; the checks below tell old from new by reference.
        w.Runtime.Scenes.Register("Bay", b =>
        {
            b.Add("sea").Add(new MeshView { Mesh = Quad, Material = Solid });
            b.Add("sun").Add(new Lamp { Kind = LampKind.Sun });
            b.Add("glow").Add(new Lamp());
            b.Add("eye").Add<Camera>();
            b.Add("spray").Add<Emitter>();
        });
        w.Runtime.Scenes.LoadNow("Bay");
        var lists = DrawLists.For(w.Runtime); // joining late still finds what the scene holds
        var kept = new SceneObject("kept") { KeepAcrossLoads = true };
        var keptView = MeshView.On(kept, Quad, Solid);
        w.Runtime.Register(kept);
        // The arrays are copies, so the snapshot still holds the first load's components after the
        // lists change.
        var first = (lists.Meshes.ToArray(), lists.Lamps.ToArray(), lists.Cameras.Single(), lists.Emitters.Single());

        // Two reloads rather than one, so that leftovers would pile up and show in the counts.
        for (int i = 0; i < 2; i++)
        {
            w.Runtime.Scenes.Reload();
            w.Frame();
        }

        // Sorting puts the sea first, so the check doesn't depend on whether the kept object or
        // the reloaded sea joined earlier.
        Assert.Equal(new[] { "sea", "kept" }, lists.Meshes.Select(v => v.Object.Name).OrderByDescending(n => n == "sea"));
        Assert.Contains(keptView, lists.Meshes);
        Assert.Equal(2, lists.Lamps.Count);
        // The explicit Component type lets lists of four different component types be joined into
        // one sequence.
        Assert.All(lists.Meshes.Concat<Component>(lists.Lamps).Concat(lists.Cameras).Concat(lists.Emitters), c => Assert.False(c.IsDestroyed));
        Assert.DoesNotContain(first.Item1[0], lists.Meshes);
        Assert.NotSame(first.Item3, lists.Cameras.Single());
        Assert.NotSame(first.Item4, lists.Emitters.Single());
        Assert.Same(lists.Cameras.Single(), lists.ActiveCamera());
        var frame = new Frame().Of(lists);
        // The two are the sea and the kept mesh; of the two lamps only the glow is gathered, as a
        // sun does not glow.
        Assert.Equal(2, frame.Opaque.Count);
        Assert.Equal("glow", frame.Glows.Single().Object.Name);
    }

    [Fact]
    public void The_deepest_active_camera_and_the_first_active_sun_are_chosen_ties_going_to_the_first_joined()
    {
        var w = new TestWorld();
        var lists = DrawLists.For(w.Runtime);
        Camera Cam(string name, int depth)
        {
            var o = new SceneObject(name);
            var c = o.Add(new Camera { Depth = depth });
            w.Runtime.Register(o);
            return c;
        }
        Lamp Sun(string name)
        {
            var o = new SceneObject(name);
            var l = o.Add(new Lamp { Kind = LampKind.Sun });
            w.Runtime.Register(o);
            return l;
        }
        Assert.Null(lists.ActiveCamera());
        Assert.Null(lists.Sun());
        var low = Cam("low", 0);
        var high = Cam("high", 2);
        // Same depth as the one before, so only the order of joining decides between them.
        var alsoHigh = Cam("alsoHigh", 2);
        var firstSun = Sun("sun1");
        var secondSun = Sun("sun2");
        Assert.Same(high, lists.ActiveCamera());
        Assert.Same(firstSun, lists.Sun());

        // The camera is switched off through its component and the sun through its object; either
        // way the choice must pass to the next candidate.
        high.Enabled = false;
        firstSun.Object.SetActive(false);
        Assert.Same(alsoHigh, lists.ActiveCamera());
        Assert.Same(secondSun, lists.Sun());

        w.Runtime.Destroy(alsoHigh.Object);
        w.Frame();
        // The depth 0 camera wins now because one of the deeper two is disabled and the other
        // destroyed.
        Assert.Same(low, lists.ActiveCamera());
    }

    [Fact]
    public void Transparent_meshes_carry_their_distance_from_the_eye_and_dark_or_sun_lamps_do_not_glow()
    {
        var w = new TestWorld();
        var lists = DrawLists.For(w.Runtime);
        var near = Mesh(w.Runtime, "near", Glass);
        near.Transform.Position = new Vector3(0, 0, 2);
        var far = Mesh(w.Runtime, "far", Glass);
        far.Transform.Position = new Vector3(0, 0, 10);
        var lit = new SceneObject("lit");
        lit.Add(new Lamp { Intensity = 2f });
        var dark = new SceneObject("dark");
        dark.Add(new Lamp { Intensity = 0f });
        var sun = new SceneObject("sun");
        sun.Add(new Lamp { Kind = LampKind.Sun });
        foreach (var o in new[] { lit, dark, sun }) w.Runtime.Register(o);

        var frame = new Frame().Of(lists, eye: Vector3.Zero);
        Assert.Empty(frame.Opaque);
        // The distances are squared: 2 and 10 units from the eye give 4 and 100. The nearer mesh
        // comes out first, so the list is not in back-to-front order.
        Assert.Equal(new[] { ("near", 4f), ("far", 100f) }, frame.Transparent.Select(t => (t.View.Object.Name, t.Distance)));
        Assert.Equal("lit", frame.Glows.Single().Object.Name);
    }
}
