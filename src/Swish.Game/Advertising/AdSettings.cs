using System.Text.Json.Serialization;

namespace Swish.Game.Advertising;

/// <summary>
/// The designer's values of the ad manager, the one list of them: the unit identifiers, the test
/// switch and the interstitial threshold, read from the scene's settings under "ads", and the
/// stand-in's behaviour, which the command line picks. <see cref="Assets.Scripts.AdManager.Apply"/>
/// puts them on the manager.
/// </summary>
public sealed record AdSettings
{
    /// <summary>Request every format with its test unit identifier instead of the real one.</summary>
    public bool TestAdsEnabled { get; init; } = true;

    /// <summary>Games-played count from which the game-over screen asks for an interstitial.</summary>
    public int GamesToShowInterstitialAd { get; init; } = 3;

    public string AndroidInterstitialAdId { get; init; } = "";
    public string AndroidRewardedAdId { get; init; } = "";
    public string AndroidBannerAdId { get; init; } = "";
    public string IosInterstitialAdId { get; init; } = "";
    public string IosRewardedAdId { get; init; } = "";
    public string IosBannerAdId { get; init; } = "";
    public string InterstitialTestAdId { get; init; } = "";
    public string RewardedTestAdId { get; init; } = "";
    public string BannerTestAdId { get; init; } = "";

    /// <summary>How the advertising stand-in behaves; chosen on the command line, not in the scene.</summary>
    [JsonIgnore]
    public AdMode AdMode { get; init; } = AdMode.Test;
}
