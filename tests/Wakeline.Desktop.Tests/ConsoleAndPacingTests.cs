/*
 * Covers the frame cap, the two log sinks and the geometry of the scroll bar. The pacing and
 * scroll bar tests call pure calculations with plain numbers, while the log tests write real files
 * in a temporary folder that they delete afterwards. One test redirects Console.Error, which the
 * whole process shares; the class therefore sits in the ProcessConsole collection, whose tests do
 * not run in parallel with each other.
 */
using Wakeline.Engine;

namespace Wakeline.Desktop.Tests;

/// <summary>What reaches the terminal and the log file, and how fast the window draws.</summary>
[Collection(ProcessConsole.Name)]
public class ConsoleAndPacingTests
{
    [Theory]
    // display rate, uncapped, scene, time scale, expected target
    [InlineData(0, false, "GamePlay", 1f, 60)]      // a virtual screen reports no rate
    [InlineData(144, false, "GamePlay", 1f, 144)]
    [InlineData(144, false, "Drive", 1f, 144)]
    [InlineData(144, false, "GamePlay", 0f, 30)]    // paused or on the results
    [InlineData(0, false, "MainMenu", 1f, 30)]
    [InlineData(24, false, "VehicleSelection", 1f, 24)] // never above what the display shows
    [InlineData(0, false, "Start", 1f, 30)]
    [InlineData(60, true, "MainMenu", 1f, 0)]       // measuring frame times lifts the cap
    [InlineData(60, true, "GamePlay", 1f, 0)]
    public void The_frame_cap_follows_the_display_and_drops_on_still_screens(int display, bool uncapped, string scene, float scale, int expected)
    {
        // IsStill first judges scene and time scale, then Target picks the cap. GamePlay at scale
        // 0 is still, so a 144 Hz display gets 30; a 24 Hz display keeps 24 because 30 would
        // exceed it. A result of 0 means no cap.
        Assert.Equal(expected, FramePacing.Target(display, uncapped, FramePacing.IsStill(scene, scale)));
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_and_the_log_file_keeps_every_level()
    {
        Assert.False(ConsoleLogSink.Shows(LogLevel.Debug));
        Assert.False(ConsoleLogSink.Shows(LogLevel.Info));
        Assert.True(ConsoleLogSink.Shows(LogLevel.Warning));
        Assert.True(ConsoleLogSink.Shows(LogLevel.Error));

        string dir = Directory.CreateTempSubdirectory("wakeline-log-").FullName;
        try
        {
            var err = new StringWriter();
            // Kept so that the finally block can put it back; otherwise the error output of later
            // tests would end up in this writer.
            var old = Console.Error;
            Console.SetError(err);
            try
            {
                // The block closes the file before it is read back below.
                using (var file = FileLogSink.Open(dir, out var why))
                {
                    Assert.Null(why);
                    var log = new Logger(new ConsoleLogSink(), file!);
                    log.Debug("Invoked");
                    log.Info("scene Start loaded");
                    log.Warning("no sound device: running silent");
                    log.Error("boom");
                }
            }
            finally { Console.SetError(old); }
            // Comparing the whole text also proves that the debug and info lines stayed out. Line
            // ends are evened out because they differ between platforms.
            Assert.Equal("[warning] no sound device: running silent\n[error] boom\n", err.ToString().Replace("\r\n", "\n"));

            var lines = File.ReadAllLines(Path.Combine(dir, FileLogSink.FileName));
            Assert.Equal(4, lines.Length);
            // Level names are padded to five characters, hence the two spaces after info and warn.
            Assert.Contains("debug Invoked", lines[0]);
            Assert.Contains("info  scene Start loaded", lines[1]);
            Assert.Contains("warn  no sound device", lines[2]);
            Assert.Contains("error boom", lines[3]);

            // the next start keeps this run's file beside its own
            using (var again = FileLogSink.Open(dir, out _)) again!.Write(LogLevel.Info, "second run");
            // Opening the sink again moved the first run's log to the name ending in .1, so the
            // two runs are looked up in separate files.
            Assert.Contains("second run", File.ReadAllText(Path.Combine(dir, FileLogSink.FileName)));
            Assert.Contains("error boom", File.ReadAllText(Path.Combine(dir, FileLogSink.FileName + ".1")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_reported_not_thrown()
    {
        string dir = Directory.CreateTempSubdirectory("wakeline-log-").FullName;
        try
        {
            // A plain file stands where the log folder's parent should be, so the folder cannot be
            // created whatever rights the user has.
            string blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "");
            Assert.Null(FileLogSink.Open(Path.Combine(blocker, "sub"), out var why));
            Assert.False(string.IsNullOrEmpty(why));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// With a text 400 high in a box 100 high, a quarter is on show, so the thumb is 25 long;
    /// scrolled by 300 it starts at 50 + 100 * 300 / 400 = 125. For a text of 200 the scroll stops
    /// at 200 - 100 = 100, so 999 gives 50 + 50 = 100.
    /// </summary>
    [Theory]
    // text height, scrolled: thumb top and length inside a 100-high box at y 50
    [InlineData(400f, 0f, 50f, 25f)]
    [InlineData(400f, 300f, 125f, 25f)]
    [InlineData(200f, 50f, 75f, 50f)]
    [InlineData(200f, 999f, 100f, 50f)] // past the end stays at the end
    public void The_scroll_bar_thumb_shows_the_share_on_show_and_the_share_scrolled_past(float textHeight, float scrolled, float thumbY, float thumbLength)
    {
        var box = new RectF(10, 50, 300, 100);
        var (track, thumb) = UiGeometry.ScrollBar(box, textHeight, scrolled, 6f, 12f);
        // The box ends at x 310 and the track starts 12 beyond it, outside the text, with the same
        // top and height as the box.
        Assert.Equal(new RectF(322, 50, 6, 100), track);
        Assert.Equal(thumbY, thumb.Y, 3);
        Assert.Equal(thumbLength, thumb.Height, 3);
    }

    [Fact]
    public void A_text_that_fits_its_box_has_no_scroll_bar()
    {
        // Text exactly as high as the box is the edge case and still counts as fitting; a track of
        // zero width tells the caller there is no bar.
        var (track, _) = UiGeometry.ScrollBar(new RectF(0, 0, 300, 100), 100f, 0f, 6f, 12f);
        Assert.Equal(0f, track.Width);
    }
}
