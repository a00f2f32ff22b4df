using Swish.Game.Advertising;

namespace Swish.Game.Tests.Advertising;

/// <summary>Which full-screen format a test is about.</summary>
public enum AdFormat { Rewarded, Interstitial }

/// <summary>
/// An advertising provider that does nothing by itself: it records what was asked, and the test
/// decides when and how each load completes and what the shown advertisements do.
/// </summary>
internal sealed class ScriptedAdService : IAdvertisingService
{
    public int InitializeCalls;
    public readonly List<ScriptedBanner> Banners = new();
    public readonly List<ScriptedLoad> Loads = new();

    public void Initialize(Action onComplete) => InitializeCalls++;

    public AdSize GetAdaptiveBannerSize(int width) => new(width, 50);

    public BannerHandle CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var b = new ScriptedBanner(unitId, size, position);
        Banners.Add(b);
        return b;
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialHandle?, AdError?> completion) =>
        Loads.Add(new ScriptedLoad(AdFormat.Interstitial, unitId, request, (h, e) => completion((InterstitialHandle?)h, e)));

    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedHandle?, AdError?> completion) =>
        Loads.Add(new ScriptedLoad(AdFormat.Rewarded, unitId, request, (h, e) => completion((RewardedHandle?)h, e)));

    public List<ScriptedLoad> LoadsOf(AdFormat format) => Loads.FindAll(l => l.Format == format);
}

/// <summary>One load the ad manager asked for, waiting for the test to finish it.</summary>
internal sealed class ScriptedLoad(AdFormat format, string unitId, AdRequest request, Action<FullScreenAdHandle?, AdError?> completion)
{
    public AdFormat Format { get; } = format;
    public string UnitId { get; } = unitId;
    public AdRequest Request { get; } = request;
    public bool Completed { get; private set; }

    public IScriptedAd Succeed()
    {
        Completed = true;
        IScriptedAd ad = Format == AdFormat.Rewarded ? new ScriptedRewarded(UnitId) : new ScriptedInterstitial(UnitId);
        completion((FullScreenAdHandle)ad, null);
        return ad;
    }

    public void Fail(string message)
    {
        Completed = true;
        completion(null, new AdError(message));
    }
}

/// <summary>What a test can make a shown advertisement do.</summary>
internal interface IScriptedAd
{
    /// <summary>Runs inside each show call, to look at the game's state at that moment.</summary>
    Action? OnShow { get; set; }
    int ShowCalls { get; }
    bool IsDestroyed { get; }
    bool CanShowAd();
    void Open();
    void Close();
    void FailToShow(string message);
    void EarnReward();
}

internal sealed class ScriptedInterstitial(string unitId) : InterstitialHandle(unitId), IScriptedAd
{
    public Action? OnShow { get; set; }
    public int ShowCalls { get; private set; }
    public override void Show() { ShowCalls++; HasBeenShown = true; OnShow?.Invoke(); }
    public void Open() => RaiseOpened();
    public void Close() => RaiseClosed();
    public void FailToShow(string message) => RaiseFailedToShow(new AdError(message));
    public void EarnReward() => throw new InvalidOperationException("Interstitials pay no reward.");
}

internal sealed class ScriptedRewarded(string unitId) : RewardedHandle(unitId), IScriptedAd
{
    Action<Reward>? _onReward;
    public Action? OnShow { get; set; }
    public int ShowCalls { get; private set; }
    public override void Show(Action<Reward> onReward) { ShowCalls++; HasBeenShown = true; _onReward = onReward; OnShow?.Invoke(); }
    public void Open() => RaiseOpened();
    public void Close() => RaiseClosed();
    public void FailToShow(string message) => RaiseFailedToShow(new AdError(message));
    public void EarnReward() => _onReward!(new Reward("coins", 10));
}

internal sealed class ScriptedBanner(string unitId, AdSize size, AdPosition position) : BannerHandle(unitId, size, position)
{
    public readonly List<AdRequest> LoadRequests = new();
    public override void Load(AdRequest request) => LoadRequests.Add(request);
}
