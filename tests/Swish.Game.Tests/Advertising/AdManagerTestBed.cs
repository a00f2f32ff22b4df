/*
 * Starts a small headless game around the ad manager so a test can make requests and inspect the
 * outcome. The constructor picks the provider, describes the scene and starts the host, and only
 * then reads the manager from the static AdManager.Instance. The other properties reach through
 * the host to the running engine. A test must dispose the bed, because the static instance is
 * cleared along with the engine.
 */
using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Running;
using Swish.Host.Storage;

namespace Swish.Game.Tests.Advertising;

/// <summary>
/// A headless engine with one scene holding the ad manager, wired either to a scripted provider
/// (the test finishes every load by hand) or to the game's own <see cref="AdService"/>.
/// </summary>
internal sealed class AdManagerTestBed : IDisposable
{
    /// <summary>
    /// Each identifier differs by format and by test or live use, so an assertion on a unit id
    /// shows exactly which setting was picked.
    /// </summary>
    public const string AndroidInterstitialId = "android-interstitial";
    public const string AndroidRewardedId = "android-rewarded";
    public const string AndroidBannerId = "android-banner";
    public const string TestInterstitialId = "test-interstitial";
    public const string TestRewardedId = "test-rewarded";
    public const string TestBannerId = "test-banner";

    public AdManagerTestBed(bool scripted = true, AdMode mode = AdMode.Test, bool testAdsEnabled = false, SettingsStore? settings = null,
        int gamesToShowInterstitialAd = 3, float frameDelta = 1f / 64f)
    {
        // Set before the host is built because the scene callback below captures it; a reloaded
        // scene therefore gets the same provider, and its call counts carry on.
        Scripted = scripted ? new ScriptedAdService() : null;
        Host = TestHost.Create().Settings(settings).FrameDelta(frameDelta).Scene("Ads", e =>
        {
            var o = e.CreateObject("AdManager");
            if (!scripted) o.AddComponent<AdService>(s => s.mode = mode);
            o.AddComponent<AdManager>(m =>
            {
                m.Apply(new AdSettings
                {
                    TestAdsEnabled = testAdsEnabled,
                    GamesToShowInterstitialAd = gamesToShowInterstitialAd,
                    AndroidInterstitialAdId = AndroidInterstitialId,
                    AndroidRewardedAdId = AndroidRewardedId,
                    AndroidBannerAdId = AndroidBannerId,
                    IosInterstitialAdId = "ios-interstitial",
                    IosRewardedAdId = "ios-rewarded",
                    IosBannerAdId = "ios-banner",
                    InterstitialTestAdId = TestInterstitialId,
                    RewardedTestAdId = TestRewardedId,
                    BannerTestAdId = TestBannerId,
                });
                // Null when the bed runs the real service; the AdService component added above is
                // then the only provider in the scene.
                m.service = Scripted;
            });
        }).Start();
        Manager = AdManager.Instance ?? throw new InvalidOperationException("The scene registered no ad manager.");
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    public AdManager Manager { get; }

    /// <summary>The scripted provider, or null when the bed runs the game's own service.</summary>
    public ScriptedAdService? Scripted { get; }

    public ScriptedAdService Ads => Scripted ?? throw new InvalidOperationException("This bed runs the real service.");

    /// <summary>
    /// Throws in a scripted bed, where the constructor adds no AdService component.
    /// </summary>
    public AdService Service => Engine.FindObjectOfType<AdService>() ?? throw new InvalidOperationException("No AdService in this bed.");

    /// <summary>The information-level lines of the debug log, in order.</summary>
    public List<string> InfoLines => Host.LogLinesAt(LogLevel.Information);

    public void Dispose() => Host.Dispose();
}
