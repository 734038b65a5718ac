/*
 * Exercises the analytics writer against a real temporary folder, looking at how it rotates its
 * log by size. Each test disposes the writer before it examines the files, and Dispose removes the
 * folder afterwards.
 */
using System.Text.Json;
using Wakeline.Engine.Tests.Storage;

namespace Wakeline.Engine.Tests.Services;

public sealed class AnalyticsLogTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Sorted, because the file system promises no order and the tests compare exact lists.
    /// </summary>
    private string[] LogFiles() => Directory.GetFiles(_dir.Path, "analytics.log*").Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void A_long_run_rotates_the_log_into_a_few_files_of_bounded_size_with_the_newest_event_last()
    {
        const long max = 4096;
        using (var a = new JsonLinesAnalytics(_dir.Path, Logger.Silent(), maxBytes: max, keptFiles: 3))
        {
            a.Initialize();
            for (int i = 0; i < 2000; i++) a.DesignEvent("UI_Navigation:Main_Menu:Play_" + i, 0f);
        }
        // 2000 events overflow 4096 bytes many times over. keptFiles counts only the numbered
        // files, so three of them stand beside the live one.
        Assert.Equal(new[] { "analytics.log", "analytics.log.1", "analytics.log.2", "analytics.log.3" }, LogFiles());
        foreach (var f in LogFiles()) Assert.InRange(new FileInfo(Path.Combine(_dir.Path, f)).Length, 1, max);

        var last = File.ReadLines(Path.Combine(_dir.Path, "analytics.log")).Last();
        Assert.Equal("UI_Navigation:Main_Menu:Play_1999", JsonDocument.Parse(last).RootElement.GetProperty("event").GetString());
        // every line of every file is whole
        foreach (var f in LogFiles())
            foreach (var line in File.ReadLines(Path.Combine(_dir.Path, f))) JsonDocument.Parse(line).Dispose();
    }

    [Fact]
    public void A_log_left_near_its_size_by_an_earlier_run_is_rotated_on_the_first_event()
    {
        // 4060 characters and a newline make 4061 bytes. The 35 left below 4096 can't hold the
        // event's line, so the old content has to move to "analytics.log.1" first.
        File.WriteAllText(Path.Combine(_dir.Path, "analytics.log"), new string('x', 4060) + "\n");
        var sink = new RecordingLogSink();
        using (var a = new JsonLinesAnalytics(_dir.Path, new Logger(sink), maxBytes: 4096)) a.DesignEvent("LevelNo1Start");
        // Rotation is routine work and must not log anything.
        Assert.Empty(sink.Lines);
        Assert.Equal(new[] { "analytics.log", "analytics.log.1" }, LogFiles());
        Assert.Contains("LevelNo1Start", File.ReadAllText(Path.Combine(_dir.Path, "analytics.log")));
    }
}
