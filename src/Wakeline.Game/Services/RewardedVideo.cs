using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The rewarded-video steps every screen with a video reward follows, and a plain component that
/// follows them with a reward of its own that grants nothing but the latch.
/// </summary>
public sealed class RewardedVideo : Component
{
    /// <summary>The rewarded-video placement.</summary>
    public int index;

    private IAdService? _ads;

    protected override void OnEnabled()
    {
        Load(Services, index);
        _ads = Services.Get<IAdService>();
        _ads.RewardedVideoCompleted += OnCompleted;
    }

    protected override void OnDisabled()
    {
        if (_ads != null) _ads.RewardedVideoCompleted -= OnCompleted;
        _ads = null;
    }

    /// <summary>For a button: shows the video of <see cref="index"/> and loads the next.</summary>
    public void showRewardedVideo() => Show(Services, index);

    /// <summary>Takes the completion without a reward: it only closes the latch.</summary>
    public void GiveReward() => TryGrant();

    private void OnCompleted(int placement) => GiveReward();

    /// <summary>Step 1: loads a video for <paramref name="placement"/> once the ad service has started.</summary>
    public static void Load(ServiceRegistry services, int placement)
    {
        if (PluginsInitialization.isPluginInitialized) services.Get<IAdService>().LoadRewardedVideo();
    }

    /// <summary>Step 3: shows the video, opens the latch and loads the next one; false when the ad service has not started.</summary>
    public static bool Show(ServiceRegistry services, int placement)
    {
        if (!PluginsInitialization.isPluginInitialized) return false;
        var ads = services.Get<IAdService>();
        ads.ShowRewardedVideo(placement);
        PluginsInitialization.isRewarded = false;
        ads.LoadRewardedVideo();
        return true;
    }

    /// <summary>Step 4: true for the first handler after a show, which must then grant its reward; false for every later one.</summary>
    public static bool TryGrant()
    {
        if (PluginsInitialization.isRewarded) return false;
        PluginsInitialization.isRewarded = true;
        return true;
    }
}
