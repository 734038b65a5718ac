namespace Wakeline.Engine;

/// <summary>
/// The ad mediation service. Its events are raised on the main thread only.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service with the player's consent flag.</summary>
    void Start(bool consent);
    bool IsStarted { get; }
    event Action? InitializationSucceeded;

    void ShowBanner();
    void HideBanner();
    bool IsBannerShowing { get; }

    void ShowInterstitial();

    void LoadRewardedVideo();
    bool IsRewardedVideoReady { get; }
    /// <summary>Shows a rewarded video for a placement; completion or failure is raised later.</summary>
    void ShowRewardedVideo(int placement);
    event Action<int>? RewardedVideoCompleted;
    /// <summary>A video was asked for but could not be shown.</summary>
    event Action<int>? RewardedVideoFailedToShow;

    string MoreAppsAddress { get; }
    string RateUsAddress { get; }

    /// <summary>Called by the host every frame with real seconds, so timed overlays advance on the main thread.</summary>
    void Tick(float realDelta);
}
