using Wakeline.Engine;

namespace Wakeline.Game;

public partial class UIController
{
    private IAdService? _ads;

    protected override void OnEnabled()
    {
        _ads = Services.Find<IAdService>();
        if (_ads == null) return;
        RewardedVideo.Load(Services, VideoPlacement);
        _ads.RewardedVideoCompleted += OnVideoCompleted;
        _ads.RewardedVideoFailedToShow += OnVideoFailedToShow;
    }

    protected override void OnDisabled()
    {
        if (_ads == null) return;
        _ads.RewardedVideoCompleted -= OnVideoCompleted;
        _ads.RewardedVideoFailedToShow -= OnVideoFailedToShow;
        _ads = null;
    }

    /// <summary>Asks for the refill video; without a started ad service nothing shows.</summary>
    public void showVideo()
    {
        Log.Info("In Show Video func!!!");
        RewardedVideo.Show(Services, VideoPlacement);
    }

    /// <summary>One completed video grants one refill, whoever else is listening.</summary>
    public void GiveReward()
    {
        if (RewardedVideo.TryGrant()) onRewardedVideoComplete();
    }

    public void onRewardedVideoLoad() => is_available = true;

    public void onRewardedVideoFail() => is_available = false;

    public void onRewardedVideoFailToShow() => activatingPanels(VideoNotAvailablePanel);

    /// <summary>The refill: a full budget of sticks and the race running again.</summary>
    public void onRewardedVideoComplete()
    {
        attack_counter = 0;
        activatingStick(0);
        activatingPanels(RacePanel);
        Time.Scale = 1f;
    }

    public void showRewardedVideo() { }

    private void OnVideoCompleted(int placement) => GiveReward();

    // the race's own video only; another screen's failure is not ours to report
    private void OnVideoFailedToShow(int placement)
    {
        if (placement == VideoPlacement) onRewardedVideoFailToShow();
    }
}
