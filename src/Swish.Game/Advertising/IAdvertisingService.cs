namespace Swish.Game.Advertising;

/// <summary>
/// What the ad manager needs from an advertising provider. Every completion, event and reward
/// callback arrives on the main thread inside the frame loop, on a later frame than the call that
/// started it, never inside that call.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>Gets the provider ready; loads may be asked for at once, without waiting for <paramref name="onComplete"/>.</summary>
    void Initialize(Action onComplete);

    /// <summary>The anchored adaptive banner size for the current orientation at <paramref name="width"/> pixels.</summary>
    AdSize GetAdaptiveBannerSize(int width);

    /// <summary>Creates a banner slot; it shows nothing until a load through <see cref="BannerHandle.Load"/> succeeds.</summary>
    BannerHandle CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; <paramref name="completion"/> gets either a handle or an error.</summary>
    void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialHandle?, AdError?> completion);

    /// <summary>Loads a rewarded advertisement; <paramref name="completion"/> gets either a handle or an error.</summary>
    void LoadRewarded(string unitId, AdRequest request, Action<RewardedHandle?, AdError?> completion);
}
