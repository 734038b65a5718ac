/*
 * Checks the geometry of the menus without drawing a window. The main theory opens a screen in a
 * MainMenuWorld, brings it into the wanted state, lays it out for a window size and compares the
 * computed rectangles with the canvas and with one another. Two further tests look at the glow
 * behind the play button: where it sits and turns, and how its pixels fade.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Menus;

/// <summary>
/// Every menu screen laid out at 4:3, 16:9 and 21:9 window sizes: each button and card stays whole
/// on the screen and none covers another.
/// </summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class MenuLayoutTests
{
    /// <summary>
    /// Crosses 9 screens with 4 window sizes, which gives 36 cases. The part after a slash names a
    /// state of the screen rather than a scene, so \"MainMenu/exit\" loads MainMenu and then opens
    /// exit.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        string[] screens = { "Start", "MainMenu", "MainMenu/settings", "MainMenu/exit", "VehicleSelection", "VehicleSelection/locked", "ModeSelection", "LevelSelection", "TrackSelection" };
        (int, int)[] sizes = { (800, 600), (1280, 720), (1920, 1080), (2560, 1080) };
        foreach (var s in screens)
            foreach (var (w, h) in sizes) data.Add(s, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Buttons_stay_on_screen_and_clear_of_each_other(string screen, int width, int height)
    {
        using var w = new MainMenuWorld();
        string[] parts = screen.Split('/');
        w.Load(parts[0]);
        w.Frames(40); // past the garage's half-second wait and the consent page's entry
        if (parts.Length > 1 && parts[0] == "MainMenu") w.Find<MainMenuController>().btnEvents(parts[1]);
        if (parts.Length > 1 && parts[0] == "VehicleSelection") w.Find<VehicleSelection>().VehicleChange(1); // bike 1 is locked on a fresh store
        // Two more frames let the opened panel or the changed vehicle take effect before the
        // layout is measured.
        w.Frames(2);

        var ui = w.Runtime.Ui;
        ui.LayoutAll(new Vector2(width, height));
        // Computed rectangles are in canvas units, not window pixels, so the limits come from the
        // canvas rectangle for the same window size.
        var canvas = Canvas.RectFor(new Vector2(width, height));
        var rects = new List<(string Name, RectF Rect)>();
        foreach (var g in ui.DrawList)
        {
            var b = g.Get<Button>();
            // A button is measured through the Picture on its own object; disabled or hidden ones
            // take no room that matters here.
            if (b == null || !b.IsActiveAndEnabled || g is not Picture) continue;
            var r = g.Get<ScreenRect>()!.Computed;
            rects.Add((g.Object.Path, r));
            const float slack = 0.5f;
            Assert.True(r.X >= -slack && r.Y >= -slack && r.Right <= canvas.Width + slack && r.Bottom <= canvas.Height + slack,
                $"{g.Object.Path} at {r} is cut off by the {canvas.Width:0}x{canvas.Height:0} screen");
        }
        // With no rectangles the loops below would pass without checking anything.
        Assert.NotEmpty(rects);
        if (screen == "VehicleSelection/locked") Assert.True(w.Find<VehicleSelection>().lock_bikes!.IsActiveSelf);
        // the boxes that carry readouts count as widgets too
        foreach (var sr in w.Runtime.AllComponents.OfType<ScreenRect>())
        {
            // Panels are picked by object name, so a renamed panel drops out of the check
            // silently. One without an enabled graphic is skipped because it shows nothing.
            if (!Panels.Contains(sr.Object.Name) || !sr.Object.IsActive || sr.Get<Graphic>() is not { IsActiveAndEnabled: true }) continue;
            var r = sr.Computed;
            rects.Add((sr.Object.Path, r));
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= canvas.Width + 0.5f && r.Bottom <= canvas.Height + 0.5f,
                $"{sr.Object.Path} at {r} is cut off by the {canvas.Width:0}x{canvas.Height:0} screen");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, ra) = rects[i];
                var (b, rb) = rects[j];
                // A widget may lie inside its own ancestor. The added slash keeps siblings apart:
                // \"Menu/play2\" starts with \"Menu/play\" but not with \"Menu/play/\".
                if (a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal)) continue;
                Assert.False(Overlap(ra, rb), $"{a} {ra} overlaps {b} {rb}");
            }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_glow_turns_about_its_middle_which_sits_on_the_play_button(int width, int height)
    {
        using var w = new MainMenuWorld();
        w.Load("MainMenu");
        w.Host.Advance(1.3f);
        var glow = w.Find<PlayButtonAnim>().Get<ScreenRect>()!;
        // A non-zero angle proves the animation has run, so the centre checks below hold for a
        // turned glow and not just for its rest position.
        Assert.NotEqual(0f, glow.Rotation);
        w.Runtime.Ui.LayoutAll(new Vector2(width, height));
        Assert.Equal(new Vector2(0.5f, 0.5f), glow.Pivot);
        var play = w.ButtonNamed("play").Get<ScreenRect>()!.Computed;
        Assert.Equal(play.Center.X, glow.Computed.Center.X, 1);
        Assert.Equal(play.Center.Y, glow.Computed.Center.Y, 1);
    }

    [Fact]
    public void The_glow_is_rays_of_light_that_fade_out_not_a_solid_disc()
    {
        var s = Wakeline.Content.Menus.MenuKit.MenuSprites.Burst();
        // Pixels are stored row by row with four bytes each and alpha last: at width 64, point (2,
        // 1) reads byte (64 + 2) * 4 + 3 = 267.
        float Alpha(int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3] / 255f;
        int c = s.Width / 2;
        Assert.True(Alpha(c, c) > 0.25f);
        Assert.True(Alpha(c + (int)(c * 0.92f), c) < 0.05f); // the rim is gone
        // along a ray and between two rays at the same distance
        float on = Alpha(c + c / 2, c), off = Alpha(c + (int)(c / 2 * MathF.Cos(MathF.PI / 12)), c + (int)(c / 2 * MathF.Sin(MathF.PI / 12)));
        // The second sample is turned by PI / 12, or 15 degrees, at about the same half radius. A
        // solid disc would give equal values and fail the factor of 2.
        Assert.True(on > 2f * off, $"ray {on:0.00}, between rays {off:0.00}");
    }

    private static readonly HashSet<string> Panels = new() { "Ratings", "Price", "Cash", "Lock", "PromotedApps", "TitleBar", "Panel" };

    /// <summary>
    /// Edges may touch or cross by up to half a unit, which absorbs rounding. If a ends at 100, a
    /// neighbour starting at 99.5 is clear of it and one starting at 99.4 overlaps.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
