/*
 * Appends an event to a list in call order, so a test can inspect the sequence or ask HasDesign
 * about one name.
 */
namespace Wakeline.Engine;

/// <summary>Keeps every event in memory, for tests.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<AnalyticsEvent> Events { get; } = new();
    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        // Counts repeated calls too, so a test can detect a double start.
        InitializeCount++;
    }

    public void DesignEvent(string eventName) => Events.Add(new AnalyticsEvent("design", eventName));

    public void DesignEvent(string eventName, float value) => Events.Add(new AnalyticsEvent("design", eventName, value));

    /// <summary>
    /// progression1 is also passed where design events put their name.
    /// </summary>
    public void ProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3) =>
        Events.Add(new AnalyticsEvent("progression", progression1, null, status, progression1, progression2, progression3));

    /// <summary>
    /// Matches the whole name, case included, and skips progression events.
    /// </summary>
    public bool HasDesign(string name)
    {
        foreach (var e in Events) if (e.Kind == "design" && e.Name == name) return true;
        return false;
    }
}
