/*
 * Raises the current mode's stored progress by one when a rewarded video completes. Enabling loads
 * the video and subscribes to the ad service, and disabling unsubscribes. Completion passes
 * through GiveReward, which does nothing while the shared PluginsInitialization.isRewarded flag is
 * set, then loads the level screen, whose start reads the new progress. A failed show leaves
 * progress alone and opens the notice.
 */
using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The level screen's offer to open the next locked level for a rewarded video (placement 2). A video
/// that cannot be shown brings up the no-video notice.
/// </summary>
public sealed class LevelRewardedVideo : Component
{
    /// <summary>Rewarded-video placement of the level unlock.</summary>
    public const int VideoPlacement = 2;

    /// <summary>The one on the running level screen.</summary>
    public static LevelRewardedVideo? instance;

    public SceneObject? levelRvPanel;
    public Label? levelRvPanelText;
    public SceneObject? video_not_available;

    /// <summary>
    /// Keeps the service the handlers were added to, so OnDisabled removes them from that same
    /// object; null while disabled.
    /// </summary>
    private IAdService? _ads;

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        // Another instance may have woken and taken the slot before this one is destroyed; the
        // test keeps its reference.
        if (instance == this) instance = null;
    }

    protected override void OnStart() => LockLevelRVPanel(false);

    protected override void OnEnabled()
    {
        RewardedVideo.Load(Services, VideoPlacement);
        _ads = Services.Get<IAdService>();
        _ads.RewardedVideoCompleted += OnVideoCompleted;
        _ads.RewardedVideoFailedToShow += OnVideoFailed;
    }

    protected override void OnDisabled()
    {
        if (_ads != null)
        {
            _ads.RewardedVideoCompleted -= OnVideoCompleted;
            _ads.RewardedVideoFailedToShow -= OnVideoFailed;
        }
        _ads = null;
    }

    public void LockLevelRVPanel(bool shouldOpen)
    {
        if (shouldOpen && levelRvPanelText != null)
        {
            string? key = ProgressKey;
            // Progress is the zero-based index of the highest open level, so progress 3 means
            // index 4 is next, shown counting from one as LEVEL 5. Without a progress key the
            // number is 0.
            int n = key == null ? 0 : Prefs.GetInt(key) + 2;
            levelRvPanelText.Text = "WATCH A SHORT VIDEO AD TO UNLOCK LEVEL " + n.ToString(CultureInfo.InvariantCulture);
        }
        levelRvPanel?.SetActive(shouldOpen);
    }

    public void showVideo()
    {
        RewardedVideo.Show(Services, VideoPlacement);
        Analytics.DesignEvent("RewardedVideo:Level_Unlock_Selection_Screen:VideoShown", 0f);
    }

    public void GiveReward()
    {
        if (PluginsInitialization.isRewarded) return;
        onRewardedVideoComplete();
        PluginsInitialization.isRewarded = true;
    }

    public void onRewardedVideoComplete()
    {
        string? key = ProgressKey;
        // A mode without a progress key stores nothing, yet the event is still sent and the scene
        // loaded.
        if (key != null) Prefs.SetInt(key, Prefs.GetInt(key) + 1);
        Analytics.DesignEvent("RewardedVideo:Level_Unlock_Selection_Screen:VideoCompleted", 0f);
        Scenes.Load(SceneNames.LevelSelection);
    }

    public void onRewardedVideoFailToShow() => video_not_available?.SetActive(true);

    /// <summary>The no-video notice's close button.</summary>
    public void btnEvent(string name) => video_not_available?.SetActive(false);

    private string? ProgressKey => PrefKeys.ProgressKeyForMode(Prefs.GetInt(PrefKeys.CurrentMode));

    private IAnalyticsService Analytics => Services.Get<IAnalyticsService>();

    private void OnVideoCompleted(int placement) => GiveReward();

    private void OnVideoFailed(int placement) => onRewardedVideoFailToShow();
}
