/*
 * Checks how the runtime's scene director switches scenes, what outlives a switch, and which
 * objects the look-ups return. Most tests start from WithScenes, which registers three scenes
 * whose builders note each run, then use LoadNow for an immediate start and Load or Reload for a
 * switch that waits for the end of a frame. A frame must therefore pass between asking for a scene
 * and checking the result.
 */
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

public class SceneDirectorTests
{
    /// <summary>
    /// Registration order gives the indexes: Start is 0, MainMenu 1, GamePlay 2. The caller owns
    /// the list and sees one entry for each time a builder runs.
    /// </summary>
    private static TestWorld WithScenes(List<string> built)
    {
        var w = new TestWorld();
        foreach (var name in new[] { "Start", "MainMenu", "GamePlay" })
            w.Runtime.Scenes.Register(name, b =>
            {
                built.Add(name);
                // The root's name is derived from the scene's, so "GamePlay" gives "GamePlayRoot",
                // the path the tests look up.
                var root = b.Add(name + "Root");
                root.Add<Probe>();
            });
        return w;
    }

    [Fact]
    public void Loads_by_name_and_index_at_the_end_of_the_frame()
    {
        var built = new List<string>();
        var w = WithScenes(built);
        w.Runtime.Scenes.LoadNow("Start");
        Assert.Equal(0, w.Runtime.Scenes.ActiveIndex);
        w.Runtime.Scenes.Load(2);
        // The load is only pending here; the old scene stays active until the frame below ends.
        Assert.Equal("Start", w.Runtime.Scenes.ActiveName);
        w.Frame();
        Assert.Equal("GamePlay", w.Runtime.Scenes.ActiveName);
        Assert.Null(w.Runtime.FindPath("StartRoot"));
        Assert.NotNull(w.Runtime.FindPath("GamePlayRoot"));
    }

    [Fact]
    public void Reload_builds_the_scene_afresh_and_resets_scene_time()
    {
        var built = new List<string>();
        var w = WithScenes(built);
        w.Runtime.Scenes.LoadNow("GamePlay");
        var first = w.Runtime.FindPath("GamePlayRoot");
        w.Advance(1f);
        Assert.True(w.Runtime.Time.SinceSceneLoad > 0.9f);
        w.Runtime.Scenes.Reload();
        w.Frame();
        var second = w.Runtime.FindPath("GamePlayRoot");
        Assert.NotSame(first, second);
        // The old root is still referenced by the test, so its destruction can be checked although
        // the path now leads to the new one.
        Assert.True(first!.IsDestroyed);
        Assert.Equal(new[] { "GamePlay", "GamePlay" }, built);
        // The clock stood near 1 s before the reload, so a value this small can only come from a
        // reset.
        Assert.True(w.Runtime.Time.SinceSceneLoad < 0.05f);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_calls()
    {
        var built = new List<string>();
        var w = WithScenes(built);
        w.Runtime.Scenes.LoadNow("Start");
        var keeper = new SceneObject("services") { KeepAcrossLoads = true };
        var p = keeper.Add<Probe>();
        w.Runtime.Register(keeper);
        // Still pending when the scene changes. The 1 s advance below covers both the switch and
        // the 0.5 s delay, so one tick proves that the call outlived the load.
        p.CallLater(nameof(Probe.Tick), 0.5f);
        w.Runtime.Scenes.Load("MainMenu");
        w.Advance(1f);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(1, p.Ticks);
        Assert.Same(keeper, w.Runtime.FindPath("services"));
    }

    [Fact]
    public void A_detached_object_becomes_a_root_and_leaves_with_its_scene()
    {
        var built = new List<string>();
        var w = WithScenes(built);
        w.Runtime.Scenes.LoadNow("GamePlay");
        var root = w.Runtime.FindPath("GamePlayRoot")!;
        // Joins a live scene through its parent, without a Register call of its own.
        var rider = new SceneObject("rider", root);
        var p = rider.Add<Probe>();
        w.Frame();
        rider.Transform.SetParent(null);
        Assert.Contains(rider, w.Runtime.Roots);
        // Attached again and then detached once more, so that Roots is checked in both directions
        // and the rider is a root when the scene goes.
        rider.Transform.SetParent(root.Transform);
        Assert.DoesNotContain(rider, w.Runtime.Roots);
        rider.Transform.SetParent(null);
        w.Runtime.Scenes.Load("Start");
        w.Frame();
        Assert.True(rider.IsDestroyed);
        Assert.Contains("p.destroyed", p.Journal);
    }

    [Fact]
    public void Unknown_scene_is_an_error_and_nothing_changes()
    {
        var built = new List<string>();
        var w = WithScenes(built);
        w.Runtime.Scenes.LoadNow("Start");
        // Announced before either bad request. Index 17 lies outside 0 to 2, just as "Nowhere" is
        // not among the registered names.
        w.Log.Expect("does not exist");
        w.Runtime.Scenes.Load("Nowhere");
        w.Runtime.Scenes.Load(17);
        w.Frame();
        Assert.Equal("Start", w.Runtime.Scenes.ActiveName);
        Assert.True(w.Log.Contains("Nowhere", LogLevel.Error));
    }

    [Fact]
    public void Tag_and_type_look_ups_skip_inactive_objects()
    {
        var w = new TestWorld();
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root) { Tag = "Player" };
        hidden.SetActive(false);
        var shown = new SceneObject("shown", root) { Tag = "Player" };
        var lower = new SceneObject("lower", root) { Tag = "player" };
        shown.Add<Probe>();
        w.Runtime.Register(root);
        Assert.Same(shown, w.Runtime.FindTagged("Player"));
        // Two objects carry "Player", but one is inactive, and "player" differs in case, so a
        // single match remains.
        Assert.Single(w.Runtime.FindAllTagged("Player"));
        Assert.Same(lower, w.Runtime.FindTagged("player"));
        Assert.NotNull(w.Runtime.FindFirst<Probe>());
        // Finding by name from a parent does reach an inactive object, unlike the tag look-ups
        // above.
        Assert.Same(hidden, root.Find("hidden"));
    }
}
