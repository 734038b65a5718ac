/*
 * Pins down the arithmetic that turns canvas units into screen pixels, cuts filled images, rotates
 * points and fits sprites. Each test calls a static function with plain numbers, so no window is
 * needed. Every expected value is for a screen whose y grows downwards.
 */
using System.Numerics;
using Wakeline.Desktop;
using Wakeline.Engine;

namespace Wakeline.Desktop.Tests;

public class UiGeometryTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1.41421f)] // wide window: geometric mean of the two ratios
    public void Canvas_units_become_pixels_by_the_canvas_scale(int w, int h, float scale)
    {
        // 1280x720 is the size of scale 1. For 2560x720 the ratios are 2 and 1, and the root of
        // their product is 1.41421.
        float s = Canvas.ScaleFor(new Vector2(w, h));
        Assert.Equal(scale, s, 4);
        var px = UiGeometry.ToPixels(new RectF(10, 20, 100, 50), s);
        Assert.Equal(new RectF(10 * s, 20 * s, 100 * s, 50 * s), px);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, false, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.25f, true, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0.25f, false, 0f, 0.75f, 1f, 1f)] // grows from the bottom
    [InlineData(FillMethod.Vertical, 0.25f, true, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1.7f, false, 0f, 0f, 1f, 1f)]   // clamped
    [InlineData(FillMethod.Horizontal, -2f, false, 0f, 0f, 0f, 1f)]
    [InlineData(FillMethod.Vertical, float.NaN, false, 0f, 1f, 1f, 1f)]
    public void Fill_amount_cuts_the_rect_from_its_start_side(FillMethod m, float amount, bool reversed, float u0, float v0, float u1, float v1)
    {
        // The result is the kept part as fractions of the rect. NaN counts as an empty fill: v0
        // and v1 are both 1, leaving no height.
        Assert.Equal((u0, v0, u1, v1), UiGeometry.FillCut(m, amount, reversed));
    }

    [Theory]
    [InlineData(0.25f, false, 0f, 0.5f, 4)]   // a quarter counter-clockwise from 12 o'clock ends at 9
    [InlineData(0.25f, true, 1f, 0.5f, 4)]    // clockwise ends at 3
    [InlineData(0.5f, false, 0.5f, 1f, 5)]
    [InlineData(1f, false, 0.5f, 0f, 7)]      // full circle closes at the top, through all four corners
    public void Radial_fill_runs_round_the_edge_from_the_top(float amount, bool clockwise, float endX, float endY, int points)
    {
        var fan = new Vector2[8];
        int n = UiGeometry.RadialFan(amount, clockwise, fan);
        // The count is the centre, the top start, each corner passed and the end point: a quarter
        // passes one corner (4), a half two (5), a full circle four (7). Eight slots therefore
        // hold the longest fan.
        Assert.Equal(points, n);
        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        Assert.Equal(new Vector2(0.5f, 0f), fan[1]);
        Assert.True(Vector2.Distance(new Vector2(endX, endY), fan[n - 1]) < 1e-5f, $"ended at {fan[n - 1]}");
        Assert.Equal(0, UiGeometry.RadialFan(0f, clockwise, fan));
    }

    [Fact]
    public void Positive_rotation_turns_counter_clockwise_on_a_y_down_screen()
    {
        var p = UiGeometry.Rotate(new Vector2(10, 0), Vector2.Zero, 90f);
        Assert.True(Vector2.Distance(new Vector2(0, -10), p) < 1e-4f, $"went to {p}"); // right of the pivot goes up
    }

    [Fact]
    public void Preserve_aspect_fits_and_centres_the_sprite()
    {
        // The smaller ratio wins and the spare room is halved: min(100/10, 50/10) = 5 gives 50x50
        // with 25 left on each side. In the next case min(2, 6) = 2 gives 40x20, moved down by 20.
        Assert.Equal(new RectF(25, 0, 50, 50), UiGeometry.FitAspect(new RectF(0, 0, 100, 50), 10, 10));
        Assert.Equal(new RectF(0, 20, 40, 20), UiGeometry.FitAspect(new RectF(0, 0, 40, 60), 20, 10));
    }
}
