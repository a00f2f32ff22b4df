using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Game.Tests.Advertising;
using Swish.Host.Core;
using Swish.Host.Running;
using Swish.Host.Storage;
using Swish.Host.UI;

namespace Swish.Game.Tests.Screens;

/// <summary>
/// A game scene cut down to the two end-of-game panels: the ad manager on a scripted provider, a
/// game controller that never starts (so no round runs; its revive and decline paths still work),
/// and both panels inactive on a canvas, laid out so taps can reach their controls.
/// Frames are 1/64 s, a binary fraction, so five seconds are exactly 320 frames.
/// </summary>
internal sealed class EndScreensTestBed : IDisposable
{
    public const float FrameDelta = 1f / 64f;

    public EndScreensTestBed(int gamesToShowInterstitialAd = 3, SettingsStore? settings = null)
    {
        Host = TestHost.Create().Settings(settings).FrameDelta(FrameDelta).Scene("Game", e => Build(e, gamesToShowInterstitialAd)).Start();
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    public ScriptedAdService Ads { get; } = new();
    public AdManager AdManager { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public ReviveScreen Revive { get; private set; } = null!;
    public GameOverScreen GameOver { get; private set; } = null!;
    public Image Ring { get; private set; } = null!;
    public TextLabel ReviveLabel { get; private set; } = null!;
    public Button ReviveButton { get; private set; } = null!;
    public Button RetryButton { get; private set; } = null!;
    public Image RetryImage { get; private set; } = null!;
    public TextLabel ScoreLabel { get; private set; } = null!;
    public TextLabel BestScoreLabel { get; private set; } = null!;

    void Build(Engine e, int threshold)
    {
        AdManager = e.CreateObject("AdManager").AddComponent<AdManager>(m =>
        {
            m.androidInterstitialAdId = "interstitial";
            m.androidRewardedAdId = "rewarded";
            m.androidBannerAdId = "banner";
            m.gamesToShowInterstitialAd = threshold;
            m.service = Ads;
        });

        var ui = e.CreateObject("UI");
        ui.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(540, 960));

        var revivePanel = e.CreateObject("RevivePanel", ui);
        revivePanel.AddComponent<LayoutBox>().FillParent();
        Ring = TestUi.Place(revivePanel, "Ring", new Vector2(0, 200), new Vector2(200, 200)).AddComponent<Image>(i => i.Type = ImageType.Filled);
        var label = TestUi.Place(revivePanel, "ReviveText", new Vector2(0, 0), new Vector2(300, 80));
        ReviveLabel = label.AddComponent<TextLabel>(t =>
        {
            t.Text = "REVIVE";
            t.RaycastTarget = true;
        });
        ReviveButton = label.AddComponent<Button>();
        var retry = TestUi.Place(revivePanel, "Retry", new Vector2(0, -300), new Vector2(240, 80));
        RetryImage = retry.AddComponent<Image>();
        RetryButton = retry.AddComponent<Button>();
        Revive = revivePanel.AddComponent<ReviveScreen>(r =>
        {
            r.circleProgress = Ring;
            r.reviveText = ReviveLabel;
            r.retry = RetryButton;
        });
        revivePanel.SetActive(false);

        var gameOverPanel = e.CreateObject("GameOverPanel", ui);
        gameOverPanel.AddComponent<LayoutBox>().FillParent();
        ScoreLabel = TestUi.Place(gameOverPanel, "Score", new Vector2(0, 100), new Vector2(300, 80)).AddComponent<TextLabel>();
        BestScoreLabel = TestUi.Place(gameOverPanel, "BestScore", new Vector2(0, 0), new Vector2(300, 80)).AddComponent<TextLabel>();
        GameOver = gameOverPanel.AddComponent<GameOverScreen>(g =>
        {
            g.score = ScoreLabel;
            g.bestScore = BestScoreLabel;
        });
        gameOverPanel.SetActive(false);

        var lines = e.CreateObject("Lines").AddComponent<LineDrawer>(l => l.Enabled = false);
        Game = e.CreateObject("Game").AddComponent<GameManager>(g =>
        {
            // Never started: the tests drive the panels, not rounds.
            g.Enabled = false;
            g.reviveScreen = Revive;
            g.gameOverScreen = GameOver;
            g.lineDrawer = lines;
        });
    }

    /// <summary>Loads a rewarded advertisement into the ad manager, ready to be shown.</summary>
    public IScriptedAd HoldRewardedAd()
    {
        AdManager.RequestAndLoadRewardedAd();
        return Ads.LoadsOf(AdFormat.Rewarded)[^1].Succeed();
    }

    /// <summary>Makes sure the ad manager holds a showable interstitial and returns it.</summary>
    public IScriptedAd HoldInterstitialAd()
    {
        AdManager.RequestAndLoadInterstitialAd();
        var pending = Ads.LoadsOf(AdFormat.Interstitial).LastOrDefault(l => !l.Completed);
        if (pending is not null) return pending.Succeed();
        return (IScriptedAd)AdManager.interstitialAd!;
    }

    /// <summary>Taps the middle of a graphic, as a player would.</summary>
    public void Tap(Graphic g)
    {
        var r = g.ScreenRect;
        Runner.TapAtScreen(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    /// <summary>Runs whole frames for <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds) => Host.RunWholeFrames(seconds);

    public void Dispose() => Host.Dispose();
}
