/*
 * Checks that the script's mouse commands press buttons through the pointer path, where the
 * control on top at a point takes the click. Screen builds a scene with two overlapping buttons;
 * each test parses a short script, runs it on the host, then reads the exit code and the click
 * counts. A run returns 0 when the script succeeds and 1 when a command fails.
 */
using System.Numerics;

namespace Wakeline.Engine.Tests.Hosting;

/// <summary>The script's mouse goes through the pointer routing as a player's hand would.</summary>
public class MouseScriptTests
{
    private static (TestWorld World, Button Under, Button Over) Screen(Vector2 window)
    {
        var w = new TestWorld();
        Button? under = null, over = null;
        w.Runtime.Scenes.Register("S", b =>
        {
            var ui = b.Add("ui");
            ui.Add<Canvas>();
            ui.Add<ScreenRect>().Fill();
            // Both buttons are 200 wide, so measured from the centre "under" covers x from -300 to
            // -100 and "over" from -250 to -50.
            under = Make(ui, "under", new Vector2(-200, 0));
            over = Make(ui, "over", new Vector2(-150, 0)); // drawn later, half over "under"
        });
        w.Runtime.Scenes.LoadNow("S");
        // The size is set before the frame runs, so that frame already sees the window under test.
        w.Runtime.Input.ScreenSize = window;
        w.Frame();
        return (w, under!, over!);
    }

    private static Button Make(SceneObject parent, string name, Vector2 offset)
    {
        var o = new SceneObject(name, parent);
        o.Add<ScreenRect>().Place(new Vector2(0.5f, 0.5f), offset, new Vector2(200, 100));
        o.Add<Picture>();
        return o.Add<Button>();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)] // the canvas scales: the click must land in window pixels
    public void Mouse_click_clicks_a_shown_button_through_the_pointer(int width, int height)
    {
        var (w, _, over) = Screen(new Vector2(width, height));
        var s = ScriptRunner.Parse("mouse click over\nquit", w.Runtime, w.Host, out _)!;
        Assert.Equal(0, w.Host.Run(s, 1000, null, () => false));
        Assert.Equal(1, over.ClickCount);
    }

    [Fact]
    public void Mouse_click_on_a_covered_button_fails_and_the_cover_takes_the_click()
    {
        var (w, under, over) = Screen(new Vector2(1280, 720));
        // the centre of "under" lies under "over"
        var s = ScriptRunner.Parse("mouse click under\nquit", w.Runtime, w.Host, out _)!;
        Assert.Equal(1, w.Host.Run(s, 1000, null, () => false));
        Assert.Contains("covers", s.Failure);
        Assert.Equal(0, under.ClickCount);
        Assert.Equal(1, over.ClickCount);
    }

    [Fact]
    public void Mouse_tap_clicks_the_point_of_the_window_it_names()
    {
        var (w, _, over) = Screen(new Vector2(1280, 720));
        // 560 is 80 left of the centre at 640: inside "over" (-250 to -50) but past the right edge
        // of "under" at -100.
        var s = ScriptRunner.Parse("mouse tap 560 360\nquit", w.Runtime, w.Host, out _)!;
        Assert.Equal(0, w.Host.Run(s, 1000, null, () => false));
        Assert.Equal(1, over.ClickCount);
    }
}
