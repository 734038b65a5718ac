using Wakeline.Engine;

namespace Wakeline.Content.Tracks;

/// <summary>
/// The three courses. Each keeps four evenly spaced points in a row round the finish so the start/finish
/// straight is exactly straight; the headings are the ones the finish line is armed with.
/// </summary>
public static class TrackLayouts
{
    public static readonly TrackLayout Lagoon = new("Lagoon", 0f, new (float, float)[]
    {
        (0, -100), (0, -50), (0, 0), (0, 50), (0, 100), (20, 150), (70, 170), (130, 150), (160, 100), (150, 40),
        (175, -20), (200, -80), (180, -140), (120, -165), (50, -160), (10, -140),
    }, 2, Color.Hex("FF5A5F"));

    public static readonly TrackLayout Reef = new("Reef", -260f, new (float, float)[]
    {
        (0, -90), (0, -45), (0, 0), (0, 45), (0, 90), (-15, 140), (-70, 160), (-120, 130), (-125, 70), (-95, 25),
        (-115, -25), (-170, -35), (-225, -25), (-260, -75), (-225, -135), (-150, -155), (-80, -160), (-25, -140),
    }, 2, Color.Hex("7B61FF"));

    public static readonly TrackLayout Delta = new("Delta", -445f, new (float, float)[]
    {
        (0, -80), (0, -40), (0, 0), (0, 40), (0, 80), (10, 130), (55, 155), (100, 130), (100, 80), (90, 20),
        (115, -35), (170, -45), (210, -5), (245, 25), (285, 5), (295, -55), (250, -110), (180, -140), (110, -160),
        (50, -150), (15, -120),
    }, 2, Color.Hex("00B894"));

    public static readonly TrackLayout[] All = { Lagoon, Reef, Delta };
}
