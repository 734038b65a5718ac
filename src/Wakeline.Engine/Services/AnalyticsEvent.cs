namespace Wakeline.Engine;

/// <summary>One analytics event as sent: kind "design" or "progression".</summary>
public sealed record AnalyticsEvent(string Kind, string Name, float? Value = null, ProgressionStatus? Status = null,
    string? Progression1 = null, string? Progression2 = null, string? Progression3 = null);
