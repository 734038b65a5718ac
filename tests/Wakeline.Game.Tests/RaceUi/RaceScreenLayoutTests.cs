/*
 * Measures the race screen's layout at several window shapes, using the rectangles the interface
 * computes. Each test switches on the objects it wants to see together, calls LayoutAll for the
 * window size, and only then reads Computed, since a rectangle read earlier would belong to
 * another layout. Positions are compared in canvas units, with Canvas.RectFor giving the whole
 * area for a window. RectOf finds a shown widget by name, while Inside and Overlap decide whether
 * it fits and whether two widgets collide.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.RaceUi;

/// <summary>The race screen from 4:3 to 21:9: every widget on screen, none over another.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class RaceScreenLayoutTests
{
    /// <summary>
    /// The shapes are 4:3, 16:9 twice at different sizes, and a 21:9 one at the end (2560 / 1080 is
    /// about 2.37).
    /// </summary>
    public static readonly TheoryData<int, int> Windows = new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    // drawn together while racing; the countdown and the wrong-way warning never share the screen
    private static readonly string[] RaceWidgets =
    {
        "PositionPanel", "LapPanel", "TimePanel", "pause", "Speedometer", "Tachometer", "NitroBar",
        "steerLeft", "steerRight", "accelerate", "reverse", "brake", "nitro", "attack", "StickImage", "WrongDirection", "CourseMap",
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_on_the_race_screen_overlaps_or_runs_off_it(int w, int h)
    {
        using var rig = new RaceUiRig(mode: 1);
        rig.Advance(ModeManager.DecisionDelay + 0.5f); // the attack controls are up by then
        // Switched on by hand, as is the touch control holder below: neither is up at this point
        // of an ordinary desktop race, and RectOf fails for a widget that is not active.
        rig.Scene.Ui.wrong_direction!.SetActive(true);
        rig.Runtime.FindFirst<TouchControls>()!.Show(true);
        var screen = new Vector2(w, h);
        rig.Runtime.Ui.LayoutAll(screen);
        var canvas = Canvas.RectFor(screen);

        var rects = RaceWidgets.Select(n => (Name: n, Rect: RectOf(rig, n))).ToList();
        foreach (var (name, r) in rects) Assert.True(Inside(r, canvas), $"{name} {r} runs off {canvas}");
        // Starts j after i, so each pair is tested once and no widget against itself. The 17 names
        // make 136 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} {rects[i].Rect} overlaps {rects[j].Name} {rects[j].Rect} at {w}x{h}");

        // the countdown hangs above the rider, clear of the top readouts
        var count = RectOf(rig, "ReadyStart");
        Assert.True(Inside(count, canvas));
        foreach (var top in new[] { "PositionPanel", "LapPanel", "TimePanel", "pause" })
            Assert.False(Overlap(count, RectOf(rig, top)), $"countdown over {top} at {w}x{h}");
        // Y grows downwards, so Bottom is the lower edge. On a canvas 1000 high, the countdown
        // must end above 450.
        Assert.True(count.Bottom < canvas.Height * 0.45f, "the countdown sits in the sky, not on the rider");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_panel_card_fits_the_screen_and_its_buttons_stay_clear_of_the_rest(int w, int h)
    {
        using var rig = new RaceUiRig(mode: 0);
        var ui = rig.Scene.Ui;
        var screen = new Vector2(w, h);
        var canvas = Canvas.RectFor(screen);
        // The four result panels, plus the numbered panels from index 3 on. The code below takes
        // the first child of each as its card, so a panel added to this range needs one too.
        var panels = new[] { ui.LevelComplete!, ui.LevelFail!, ui.LevelComplete1!, ui.LevelFail1! }.Concat(rig.Ui.panels.Skip(3).Select(p => p!));
        foreach (var panel in panels)
        {
            panel.SetActive(true);
            // Parts that normally appear only in some results are all turned on, which gives the
            // most crowded card that could be laid out.
            foreach (var child in panel.GetAllInChildren<ScreenRect>(includeInactive: true)) child.Object.SetActive(true);
            rig.Runtime.Ui.LayoutAll(screen);
            var card = panel.Child(0).Get<ScreenRect>()!.Computed;
            Assert.True(Inside(card, canvas), $"{panel.Name} card {card} off {canvas}");

            // the card's direct parts (ribbon, table, badges, stats, buttons) never meet a button
            var parts = panel.Child(0).Transform.Children.Select(t => t.Object).Where(o => o.Get<ScreenRect>() != null).ToList();
            // At least one of the pair is a button, so two decorations may overlap freely. Two
            // buttons are compared in both directions, which costs a little time and changes
            // nothing.
            foreach (var b in parts.Where(p => p.Get<Button>() != null))
                foreach (var other in parts.Where(p => p != b))
                    Assert.False(Overlap(b.Get<ScreenRect>()!.Computed, other.Get<ScreenRect>()!.Computed), $"{panel.Name}: {b.Name} meets {other.Name}");
            // Hidden again so that the next panel is laid out and measured without this one.
            panel.SetActive(false);
        }
    }

    [Fact]
    public void The_reward_badge_and_its_cash_stay_clear_of_continue()
    {
        using var rig = new RaceUiRig(mode: 0);
        var ui = rig.Scene.Ui;
        ui.LevelComplete!.SetActive(true);
        // The badge is the first child of the reward object and is switched on by itself, because
        // the win panel was opened without a race having earned it.
        var badge = ui.game_complete_reward!.Child(0);
        badge.SetActive(true);
        rig.Runtime.Ui.LayoutAll(new Vector2(1280, 720));
        var go = ui.LevelComplete.Child(0).Find("continue")!.Get<ScreenRect>()!.Computed;
        foreach (var part in badge.GetAllInChildren<ScreenRect>())
            Assert.False(Overlap(part.Computed, go), $"{part.Object.Name} {part.Computed} meets continue {go}");
    }

    /// <summary>
    /// Looks at active objects only and insists on exactly one. A second shown object with the same
    /// name fails the test, where taking the first could measure the wrong one.
    /// </summary>
    private static RectF RectOf(RaceUiRig rig, string name)
    {
        var o = rig.Runtime.FindAll<ScreenRect>().Where(r => r.Object.Name == name && r.Object.IsActive).ToList();
        Assert.True(o.Count == 1, $"{o.Count} shown objects named {name}");
        return o[0].Computed;
    }

    /// <summary>
    /// Allows half a unit on each side for rounding: a left edge at -0.4 passes against a canvas
    /// starting at 0, and one at -0.6 fails.
    /// </summary>
    private static bool Inside(RectF r, RectF c) => r.X >= c.X - 0.5f && r.Y >= c.Y - 0.5f && r.Right <= c.Right + 0.5f && r.Bottom <= c.Bottom + 0.5f;

    /// <summary>
    /// The comparisons are strict, so widgets that merely touch do not overlap. If a ends at 100
    /// and b starts at 100, the result is false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
