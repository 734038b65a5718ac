namespace Wakeline.Engine;

/// <summary>
/// Timing and fill of the local house-ad service; tests and scripts use them to make ads slow, absent
/// or failing. Times are real seconds.
/// </summary>
public sealed record HouseAdSettings
{
    /// <summary>From Start to the initialization-succeeded event.</summary>
    public float ReadyDelay { get; init; } = 0.5f;
    /// <summary>The service never reports ready (no network, refused start).</summary>
    public bool NeverReady { get; init; }
    /// <summary>Whether there is an ad to show; without fill no video ever becomes ready and no interstitial shows.</summary>
    public bool Fill { get; init; } = true;
    /// <summary>From LoadRewardedVideo to a ready video.</summary>
    public float LoadDelay { get; init; } = 1f;
    /// <summary>Countdown of a rewarded video.</summary>
    public float VideoLength { get; init; } = 5f;
    /// <summary>An interstitial closes itself after this long.</summary>
    public float InterstitialLength { get; init; } = 5f;

    /// <summary>What the house ads say: the game's own copy.</summary>
    public string BannerText { get; init; } = "House ad";
    public string InterstitialTitle { get; init; } = "House ad";
    public string InterstitialText { get; init; } = "";
}
