/*
 * Trades a watched rewarded video for garage cash. Enabling closes the offer, loads the placement
 * and subscribes to completion; ShowVid plays the video, and the completion event leads to
 * GiveReward, which pays and reloads the scene.
 */
using Wakeline.Engine;

namespace Wakeline.Game;

public sealed partial class VehicleSelection
{
    /// <summary>The garage's rewarded-video placement.</summary>
    public const int VideoPlacement = 3;

    /// <summary>Cash a watched garage video adds.</summary>
    public const int VideoReward = 3000;

    private IAdService? _ads;

    protected override void OnEnabled()
    {
        LockVS_RVPanel(false);
        RewardedVideo.Load(Services, VideoPlacement);
        _ads = Services.Find<IAdService>();
        if (_ads != null) _ads.RewardedVideoCompleted += OnVideoCompleted;
    }

    protected override void OnDisabled()
    {
        // Unsubscribes from the very instance kept in OnEnabled, so no handler stays behind on the
        // service once the garage is disabled.
        if (_ads != null) _ads.RewardedVideoCompleted -= OnVideoCompleted;
        _ads = null;
    }

    public void LockVS_RVPanel(bool shouldOpen) => VS_RvPanel?.SetActive(shouldOpen);

    /// <summary>The offer panel's button: the garage's rewarded video.</summary>
    public void ShowVid()
    {
        RewardedVideo.Show(Services, VideoPlacement);
        Design("RewardedVideo:VehicleSelection:VideoShow");
    }

    private void OnVideoCompleted(int placement) => GiveReward();

    public void GiveReward()
    {
        // The shared flag stops a second payment while it is set; the completion event is reported
        // either way.
        if (!PluginsInitialization.isRewarded)
        {
            GiveRewardComplete();
            PluginsInitialization.isRewarded = true;
            LockVS_RVPanel(false);
        }
        Design("RewardedVideo:VehicleSelection:VideoCompleted");
    }

    private void GiveRewardComplete()
    {
        Progress.AddCash(Prefs, VideoReward);
        // The balance label is filled from the stored cash when the garage starts, so reloading
        // makes the new sum visible.
        Scenes.Reload();
    }
}
