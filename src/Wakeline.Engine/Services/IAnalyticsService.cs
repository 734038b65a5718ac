namespace Wakeline.Engine;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>The usage analytics service: design events with or without a value, progression events.</summary>
public interface IAnalyticsService
{
    void Initialize();
    bool IsInitialized { get; }
    void DesignEvent(string eventName);
    void DesignEvent(string eventName, float value);
    void ProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3);
}
