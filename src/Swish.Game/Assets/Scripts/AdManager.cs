using Swish.Game.Advertising;
using Swish.Host.Core;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The game's one front to advertising: a bottom banner, at most one interstitial and one rewarded
/// advertisement held at a time, shown when the game asks and replaced after use. The first one
/// created serves the whole run and survives scene loads; a copy in a reloaded scene removes itself.
/// </summary>
public sealed class AdManager : SingleInstance<AdManager>
{
    /// <summary>Settings key of the count of games finished since the last interstitial opened.</summary>
    public static readonly string GAMES_PLAYED = "gamesPlayed";

    /// <summary>Request every format with its test unit identifier instead of the real one.</summary>
    public bool testAdsEnabled;

    /// <summary>Real interstitial unit identifier for Android.</summary>
    public string androidInterstitialAdId = "";

    /// <summary>Real rewarded unit identifier for Android.</summary>
    public string androidRewardedAdId = "";

    /// <summary>Real interstitial unit identifier for iOS.</summary>
    public string iosInterstitialAdId = "";

    /// <summary>Real rewarded unit identifier for iOS.</summary>
    public string iosRewardedAdId = "";

    /// <summary>Real banner unit identifier for Android.</summary>
    public string androidBannerAdId = "";

    /// <summary>Real banner unit identifier for iOS.</summary>
    public string iosBannerAdId = "";

    /// <summary>Test interstitial unit identifier.</summary>
    public string interstitialTestAdId = "";

    /// <summary>Test rewarded unit identifier.</summary>
    public string rewardedTestAdId = "";

    /// <summary>Test banner unit identifier.</summary>
    public string bannerTestAdId = "";

    /// <summary>Games-played count from which the game-over screen asks for an interstitial.</summary>
    public int gamesToShowInterstitialAd;

    /// <summary>The advertising provider; when the scene leaves it unset, the scene's <see cref="AdService"/> is used.</summary>
    public IAdvertisingService? service;

    internal BannerHandle? bannerView;
    internal InterstitialHandle? interstitialAd;
    internal RewardedHandle? rewardedAd;
    internal bool rewardedAdLoading;
    internal bool interstitialAdLoading;

    bool _missingServiceReported;
    bool _bannerWanted, _rewardedWanted, _interstitialWanted;
    Consent.ConsentService? _consent;

    /// <summary>Interstitial unit identifier of the Android game.</summary>
    public string AndroidInterstitial => testAdsEnabled ? interstitialTestAdId : androidInterstitialAdId;

    /// <summary>Rewarded unit identifier of the Android game.</summary>
    public string AndroidRewarded => testAdsEnabled ? rewardedTestAdId : androidRewardedAdId;

    /// <summary>Interstitial unit identifier an iOS build would use.</summary>
    public string IosInterstitial => testAdsEnabled ? interstitialTestAdId : iosInterstitialAdId;

    /// <summary>Rewarded unit identifier an iOS build would use.</summary>
    public string IosRewarded => testAdsEnabled ? rewardedTestAdId : iosRewardedAdId;

    /// <summary>Banner unit identifier of the Android game.</summary>
    public string AndroidBanner => testAdsEnabled ? bannerTestAdId : androidBannerAdId;

    /// <summary>Banner unit identifier an iOS build would use.</summary>
    public string IosBanner => testAdsEnabled ? bannerTestAdId : iosBannerAdId;

    /// <summary>Puts the designer's values on this manager's fields, all of them in one step.</summary>
    public void Apply(AdSettings ads)
    {
        testAdsEnabled = ads.TestAdsEnabled;
        gamesToShowInterstitialAd = ads.GamesToShowInterstitialAd;
        androidInterstitialAdId = ads.AndroidInterstitialAdId;
        androidRewardedAdId = ads.AndroidRewardedAdId;
        androidBannerAdId = ads.AndroidBannerAdId;
        iosInterstitialAdId = ads.IosInterstitialAdId;
        iosRewardedAdId = ads.IosRewardedAdId;
        iosBannerAdId = ads.IosBannerAdId;
        interstitialTestAdId = ads.InterstitialTestAdId;
        rewardedTestAdId = ads.RewardedTestAdId;
        bannerTestAdId = ads.BannerTestAdId;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        Service?.Initialize(static () => { });
        if (bannerView is null) RequestAndLoadBanner();
    }

    /// <summary>
    /// True once the player's privacy consent is settled: not required, or answered. Until then no
    /// advertisement is requested, so none can show (behind the consent dialog or anywhere else); a
    /// consent layer that fails never settles it. A scene without a consent layer asks nothing.
    /// </summary>
    public bool CanRequestAds
    {
        get
        {
            _consent ??= FindObjectOfType<Consent.ConsentService>();
            return _consent is null || _consent.CanRequestAds;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!(_bannerWanted || _rewardedWanted || _interstitialWanted) || !CanRequestAds) return;
        // What was asked for while consent was open is requested now.
        if (_bannerWanted) RequestAndLoadBanner();
        if (_rewardedWanted) RequestAndLoadRewardedAd();
        if (_interstitialWanted) RequestAndLoadInterstitialAd();
    }

    /// <summary>Creates the bottom banner and starts loading it.</summary>
    public void RequestAndLoadBanner()
    {
        var ads = Service;
        if (ads is null) return;
        _bannerWanted = !CanRequestAds;
        if (_bannerWanted) return;
        string adUnitId = testAdsEnabled ? bannerTestAdId : androidBannerAdId;
        var size = ads.GetAdaptiveBannerSize(Engine.Screen.Width);
        bannerView = ads.CreateBanner(adUnitId, size, AdPosition.Bottom);
        bannerView.Loaded += OnBannerLoaded;
        bannerView.Load(new AdRequest());
    }

    /// <summary>
    /// Drops every advertisement held or on its way and loads a banner, an interstitial and a rewarded
    /// one afresh, ready on the next frame (as far as the service fills them): a game begun here meets
    /// the same advertisements whatever the games before it used, so it replays alone.
    /// </summary>
    public void StartAfresh()
    {
        var ads = Service;
        bannerView?.Destroy();
        interstitialAd?.Destroy();
        rewardedAd?.Destroy();
        bannerView = null;
        interstitialAd = null;
        rewardedAd = null;
        rewardedAdLoading = false;
        interstitialAdLoading = false;
        void RequestAll()
        {
            RequestAndLoadBanner();
            RequestAndLoadInterstitialAd();
            RequestAndLoadRewardedAd();
        }
        if (ads is AdService own) own.StartAfresh(RequestAll);
        else RequestAll();
    }

    /// <summary>Starts loading a rewarded advertisement unless one is loading or a showable one is held.</summary>
    public void RequestAndLoadRewardedAd()
    {
        if (rewardedAdLoading) return;
        var ads = Service;
        if (ads is null) return;
        _rewardedWanted = !CanRequestAds;
        if (_rewardedWanted) return;
        string adUnitId = testAdsEnabled ? rewardedTestAdId : androidRewardedAdId;
        if (rewardedAd is not null)
        {
            if (rewardedAd.CanShowAd()) return;
            rewardedAd.Destroy();
        }

        rewardedAdLoading = true;
        ads.LoadRewarded(adUnitId, new AdRequest(), OnRewardedAdLoaded);
    }

    /// <summary>Shows the held rewarded advertisement if it can be shown; <paramref name="onUserEarnedReward"/> runs when the reward is earned.</summary>
    public void ShowRewardedAdIfLoaded(Action onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        if (rewardedAd is not null && rewardedAd.CanShowAd())
            rewardedAd.Show(_ => onUserEarnedReward());
    }

    /// <summary>True when a rewarded advertisement is held and can be shown now.</summary>
    public bool IsRewardedAdReady() => rewardedAd is not null && rewardedAd.CanShowAd();

    /// <summary>Starts loading an interstitial advertisement unless one is loading or a showable one is held.</summary>
    public void RequestAndLoadInterstitialAd()
    {
        if (interstitialAdLoading) return;
        var ads = Service;
        if (ads is null) return;
        _interstitialWanted = !CanRequestAds;
        if (_interstitialWanted) return;
        string adUnitId = testAdsEnabled ? interstitialTestAdId : androidInterstitialAdId;
        if (interstitialAd is not null)
        {
            if (interstitialAd.CanShowAd()) return;
            interstitialAd.Destroy();
        }

        interstitialAdLoading = true;
        ads.LoadInterstitial(adUnitId, new AdRequest(), OnInterstitialAdLoaded);
    }

    /// <summary>Shows the held interstitial if it can be shown; otherwise starts loading one.</summary>
    public void ShowInterstitialAdIfLoaded()
    {
        if (interstitialAd is not null && interstitialAd.CanShowAd()) interstitialAd.Show();
        else RequestAndLoadInterstitialAd();
    }

    /// <summary>Destroys the held rewarded advertisement, if any.</summary>
    public void DestroyRewardedAd() => rewardedAd?.Destroy();

    /// <summary>Destroys the held interstitial advertisement, if any.</summary>
    public void DestoryInterstitialAd() => interstitialAd?.Destroy();

    IAdvertisingService? Service
    {
        get
        {
            if (service is null && IsAlive) service = Engine.FindObjectOfType<AdService>();
            if (service is null && !_missingServiceReported)
            {
                _missingServiceReported = true;
                Log.Error("AdManager has no advertising service; no advertisement will be loaded.");
            }

            return service;
        }
    }

    // The service puts a loaded banner on screen by itself.
    static void OnBannerLoaded()
    {
    }

    void OnRewardedAdLoaded(RewardedHandle? ad, AdError? error)
    {
        if (ad is not null)
        {
            rewardedAd = ad;
            Log.Info("Rewarded ad loaded.");
            ad.Opened += () => Log.Info("Rewarded ad opening.");
            ad.FailedToShow += _ =>
            {
                Log.Info("Rewarded ad failed to show.");
                RequestAndLoadRewardedAd();
            };
            ad.Closed += () =>
            {
                Log.Info("Rewarded ad closed.");
                RequestAndLoadRewardedAd();
            };
        }
        else
        {
            Log.Info("Rewarded ad failed to load with error: " + error?.Message);
        }

        rewardedAdLoading = false;
    }

    void OnInterstitialAdLoaded(InterstitialHandle? ad, AdError? error)
    {
        if (ad is not null)
        {
            interstitialAd = ad;
            Log.Info("Interstitial ad loaded.");
            ad.Opened += () =>
            {
                Log.Info("Interstitial ad opening.");
                Settings.SetInt(GAMES_PLAYED, 0);
                Settings.Save();
            };
            ad.Closed += RequestAndLoadInterstitialAd;
            ad.FailedToShow += _ => Log.Info("Interstitial ad failed to show.");
        }
        else
        {
            Log.Info("Interstitial ad failed to load with error: " + error?.Message);
        }

        interstitialAdLoading = false;
    }
}
