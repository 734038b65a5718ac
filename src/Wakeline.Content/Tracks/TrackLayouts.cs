using Wakeline.Engine;

namespace Wakeline.Content.Tracks;

/// <summary>
/// The three courses. Each keeps four evenly spaced points in a row round the finish so the start/finish
/// straight is exactly straight; the headings are the ones the finish line is armed with.
/// </summary>
public static class TrackLayouts
{
    /// <summary>Fast and open: long straights and sweeping bends, one tight corner at the far end.</summary>
    public static readonly TrackLayout Lagoon = new("Lagoon", 0f, new (float, float)[]
    {
        (0, -150), (0, -75), (0, 0), (0, 75), (0, 150), (20, 235), (80, 295), (170, 320), (260, 300), (320, 240),
        (345, 150), (360, 60), (410, 0), (475, -35), (505, -100), (480, -165), (415, -175), (350, -215),
        (290, -260), (210, -275), (140, -320), (60, -310), (15, -240),
    }, 2, Color.Hex("FF5A5F")) { Nitros = 4, Ramps = 2 };

    /// <summary>Technical: hairpins and esses one after another, short straights between them.</summary>
    public static readonly TrackLayout Reef = new("Reef", -260f, new (float, float)[]
    {
        (0, -90), (0, -45), (0, 0), (0, 45), (0, 90), (-10, 140), (-50, 170), (-100, 160), (-120, 120), (-110, 75),
        (-140, 40), (-190, 45), (-215, 95), (-255, 130), (-305, 115), (-320, 60), (-290, 15), (-300, -40),
        (-345, -70), (-350, -130), (-300, -165), (-235, -150), (-190, -110), (-140, -140), (-90, -185),
        (-35, -170), (-10, -130),
    }, 2, Color.Hex("7B61FF")) { Nitros = 2, Ramps = 0 };

    /// <summary>Jumps: ramps along a long back straight that squeezes into a narrow gut before the far bend.</summary>
    public static readonly TrackLayout Delta = new("Delta", -445f, new (float, float)[]
    {
        (0, -80), (0, -40), (0, 0), (0, 40), (0, 80), (10, 140), (60, 175), (115, 150), (125, 95), (115, 30),
        (145, -35), (210, -55), (280, -55), (350, -55), (420, -55), (465, -95), (445, -160), (380, -185),
        (300, -170), (250, -210), (190, -250), (110, -240), (40, -190), (10, -130),
    }, 2, Color.Hex("00B894")) { Nitros = 3, Narrow = (620f, 800f, 8f), RampsAt = new[] { 560f, 690f, 1130f } };

    public static readonly TrackLayout[] All = { Lagoon, Reef, Delta };
}
