/*
 * Builds the speed dial, the rev dial and the nitro bar under one bottom-anchored rectangle and
 * hands the live parts back in a BikeUIClass. Build places both dials through Face, adds the rev
 * numbers with Numerals and the bar with NitroBar. Nothing here runs per frame: the speed and gear
 * texts start empty, and changing them is left to the holder of the returned object.
 */
using System.Globalization;
using System.Numerics;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Ui;

/// <summary>The bike's gauges at the bottom of the race screen: speedometer, tachometer with the gear, nitro bar.</summary>
public static class GaugeCluster
{
    public const string Name = "Gauges";
    private const float Dial = 160f;
    /// <summary>Half the cluster's width: at 4:3 it just clears the touch steering and pedals.</summary>
    public const float HalfWidth = 250f;
    /// <summary>
    /// Shrinks text sizes and some offsets with the dial: at 160 it is about 0.91, so the speed's
    /// 56 becomes about 51. Values written without it stay put when Dial changes.
    /// </summary>
    private const float K = Dial / 176f;

    public static BikeUIClass Build(SceneObject canvas)
    {
        var ui = new BikeUIClass();
        // the bike rides in the middle of the chase view: dials either side of it, the nitro bar under it
        var cluster = UiKit.Rect(canvas, Name, UiKit.Bottom, new Vector2(0, -12), new Vector2(2 * HalfWidth, Dial + 34), new Vector2(0.5f, 1));

        // Dial centres sit 250 - 80 = 170 units off the middle, so their outer edges meet the
        // cluster's.
        float apart = HalfWidth - Dial / 2f;
        var speedo = Face(cluster, "Speedometer", GaugeSprites.Speedo, new Vector2(-apart, 0));
        ui.speedText = UiKit.Text(speedo, "Speed", "", 56 * K, UiKit.Centre, new Vector2(0, -8 * K), new Vector2(150, 66));
        UiKit.Text(speedo, "Unit", "KM/H", 20, UiKit.Centre, new Vector2(0, 35 * K), new Vector2(110, 28));

        var tacho = Face(cluster, "Tachometer", GaugeSprites.Tacho, new Vector2(apart, 0));
        Numerals(tacho);
        UiKit.Text(tacho, "Unit", "x1000 RPM", 13, UiKit.Centre, new Vector2(0, -24 * K), new Vector2(110, 20));
        ui.GearText = UiKit.Text(tacho, "Gear", "", 40 * K, UiKit.Centre, new Vector2(-31, 35), new Vector2(46, 44));

        // The pivot at 0.1 of the length must match the one GaugeSprites draws into the needle, or
        // it would swing off the hub.
        var needle = UiKit.Rect(tacho, "Needle", UiKit.Centre, Vector2.Zero, new Vector2(Dial * 0.44f, 12), new Vector2(0.1f, 0.5f));
        UiKit.Picture(needle, GaugeSprites.NeedleBar, Color.White).CatchesPointer = false;
        // Rest position, equal to TachoAngle(0); change both together.
        needle.Get<ScreenRect>()!.Rotation = 175f;
        ui.tachometerNeedle = needle.Get<ScreenRect>();
        var hub = UiKit.Rect(tacho, "Hub", UiKit.Centre, Vector2.Zero, new Vector2(22, 22));
        UiKit.Picture(hub, SpriteFactory.Badge(), Color.Hex("FF5C33")).CatchesPointer = false;

        ui.barShiftGUI = NitroBar(cluster);
        return ui;
    }

    private static SceneObject Face(SceneObject cluster, string name, Sprite sprite, Vector2 offset)
    {
        var face = UiKit.Rect(cluster, name, UiKit.Top, offset, new Vector2(Dial, Dial), new Vector2(0.5f, 0));
        UiKit.Picture(face, sprite, Color.White).CatchesPointer = false;
        return face;
    }

    // The thousands beside the long ticks, placed on the same angles the needle turns through.
    private static void Numerals(SceneObject tacho)
    {
        for (int k = 0; k <= 5; k++)
        {
            float a = GaugeSprites.TachoAngle(k * 1000f) * GameMath.Deg2Rad;
            // Offsets grow downwards, hence the minus on the sine: 4000 rpm is at -25°, giving
            // about (43.5, 20.3), right of and below the centre.
            var at = new Vector2(MathF.Cos(a), -MathF.Sin(a)) * Dial * 0.3f;
            var l = UiKit.Text(tacho, "Rpm" + k, k.ToString(CultureInfo.InvariantCulture), 17, UiKit.Centre, at, new Vector2(28, 22));
            // The red numbers begin at 4, in step with RedlineRpm.
            l.Color = k >= 4 ? Color.Hex("FF7766") : Color.White;
        }
    }

    private static Picture NitroBar(SceneObject cluster)
    {
        // The bar reaches 110 units each side while the dials begin at 90, so it needs the
        // cluster's extra 34 units of height: 24 for itself, 10 clear.
        var frame = UiKit.Panel(cluster, "NitroBar", UiKit.Bottom, new Vector2(0, 0), new Vector2(220, 24), Color.Hex("0B2236E6"), new Vector2(0.5f, 1));
        var fill = UiKit.Fill(frame, "Fill", 5f);
        var bar = UiKit.Picture(fill, null, Color.Hex("33C3FF"));
        bar.Fill = FillMethod.Horizontal;
        bar.Roundness = 0.6f;
        bar.CatchesPointer = false;
        UiKit.FillText(frame, "Caption", "NITRO", 17);
        frame.Get<Picture>()!.CatchesPointer = false;
        return bar;
    }
}
