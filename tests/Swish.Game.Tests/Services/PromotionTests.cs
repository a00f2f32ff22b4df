/*
 * Builds a small scene around the game promotion and checks, one launch at a time, whether the
 * panel appears, what is left under the start-up count, and what the buttons and the Escape key
 * do. Each test hands a settings store to a Launch, whose constructor wires panel, buttons and
 * manager together and starts the engine, so the decision to show has been made when the
 * constructor returns. The six-launch test opens its store outside the loop so the count carries
 * over. Each launch is disposed before the next starts, since the manager is reached through a
 * static Instance.
 */
using System.Numerics;
using Swish.Game.Assets.GamePromotion;
using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Platform;
using Swish.Host.Running;
using Swish.Host.Storage;
using Swish.Host.UI;

namespace Swish.Game.Tests.Services;

/// <summary>The promotion's start-up decision over launches (each a fresh engine on one settings store), and its panel.</summary>
public class PromotionTests
{
    static readonly Sprite Picture = new(new PixelImage("poster", 4, 4));

    static OtherGame Game(string name, bool picture = true, string url = "https://games.example/") =>
        new() { name = name, title = name, androidStoreUrl = url + name, image = picture ? Picture : null };

    /// <summary>One launch: a canvas with the panel, the queue and the manager.</summary>
    sealed class Launch : IDisposable
    {
        /// <summary>
        /// Objects are made before whatever refers to them: the queue, picture and buttons before
        /// the panel's canvas, and that canvas before the manager. The seed decides which of
        /// several games is drawn.
        /// </summary>
        public Launch(SettingsStore settings, Action<GamePromotionManager> configure, int seed = 1)
        {
            Host = TestHost.Create().Seed(seed).Settings(settings).Platform(Platform).Scene("Promotion", e =>
            {
                var canvas = e.CreateObject("UI");
                canvas.AddComponent<Canvas>();
                var queue = canvas.AddComponent<DialogQueue>();
                Panel = e.CreateObject("Promotion", canvas);
                Panel.AddComponent<LayoutBox>().FillParent();
                Panel.AddComponent<Image>();
                var picture = e.CreateObject("Picture", Panel).AddComponent<Image>();
                Download = e.CreateObject("PromotionDownload", Panel).AddComponent<Button>();
                Close = e.CreateObject("PromotionClose", Panel).AddComponent<Button>();
                var panelCanvas = Panel.AddComponent<GamePromotionCanvas>(p =>
                {
                    p.image = picture;
                    p.downloadButton = Download;
                    p.closeButton = Close;
                    p.dialogs = queue;
                });
                // The panel is hidden before the manager exists, so one found active afterwards
                // was opened by the promotion and not left on by the scene.
                Panel.SetActive(false);
                e.CreateObject("GamePromotionManager").AddComponent<GamePromotionManager>(m =>
                {
                    m.canvas = panelCanvas;
                    m.gamePromotionEnabled = true;
                    m.startupsToShowPromotion = 3;
                    m.otherGames = [Game("OrbitHop"), Game("PaperGlide")];
                    // Runs after the defaults so that a test's own values win; an empty
                    // otherGames, for instance, replaces the two games set above.
                    configure(m);
                });
            }).Start(15);
        }

        public TestHost Host { get; }
        public Engine Engine => Host.Engine;
        public HeadlessRunner Runner => Host.Runner;
        public RecordingPlatformServices Platform { get; } = new();
        public SceneObject Panel { get; private set; } = null!;
        public Button Download { get; private set; } = null!;
        public Button Close { get; private set; } = null!;
        public GamePromotionManager Manager => GamePromotionManager.Instance!;
        /// <summary>
        /// The presence check comes first so that a panel that no longer exists counts as not
        /// shown.
        /// </summary>
        public bool Shown => Panel.Present() && Panel.ActiveSelf;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>What each of six launches shows and leaves under "startups" (null: no key written).</summary>
    public static TheoryData<string, Action<GamePromotionManager>, string, string> Launches => new()
    {
        { "N = 3", m => m.startupsToShowPromotion = 3, "__x__x", "120120" },
        { "N = 1", m => m.startupsToShowPromotion = 1, "xxxxxx", "000000" },
        { "N = 0", m => m.startupsToShowPromotion = 0, "xxxxxx", "000000" },
        { "every start-up", m => m.showOnEveryStartup = true, "xxxxxx", "------" },
        { "disabled", m => m.gamePromotionEnabled = false, "______", "------" },
        { "no games", m => m.otherGames = [], "______", "------" },
        { "games missing", m => m.otherGames = null, "______", "------" },
        { "only a game without a picture", m => m.otherGames = [Game("Blank", picture: false)], "______", "------" },
    };

    /// <summary>
    /// Each character stands for one launch. With N = 3 the stored count goes 1, 2, and then the
    /// third launch shows the panel and puts it back to 0, giving "__x__x" and "120120". N = 1 and
    /// N = 0 both show it each time and leave 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Launches))]
    public void Six_launches(string what, Action<GamePromotionManager> configure, string shown, string stored)
    {
        var settings = SettingsStore.Open(null, new Log());
        var seen = "";
        var counts = "";
        for (int i = 0; i < 6; i++)
        {
            using var launch = new Launch(settings, configure);
            seen += launch.Shown ? "x" : "_";
            // A dash marks a missing key, which must not be confused with a stored 0. The text
            // keeps one character per launch because the expected counts are single digits.
            counts += settings.HasKey(GamePromotionManager.STARTUPS) ? settings.GetInt(GamePromotionManager.STARTUPS).ToString() : "-";
        }
        Assert.True(shown == seen && stored == counts, $"{what}: shown {seen} (expected {shown}), stored {counts} (expected {stored})");
    }

    /// <summary>
    /// The outcome depends on the seed: when Blank is drawn there is no panel and no key, even
    /// though a game with a picture was on offer, while OrbitHop shows the panel and writes the
    /// count.
    /// </summary>
    [Fact]
    public void A_drawn_game_without_a_picture_shows_nothing_and_the_launch_is_not_counted()
    {
        int drawnBlank = 0, drawnOther = 0;
        for (int seed = 1; seed <= 12; seed++)
        {
            var settings = SettingsStore.Open(null, new Log());
            using var launch = new Launch(settings, m =>
            {
                // A threshold of 1 makes the very first launch due, so the drawn game alone
                // decides whether the panel appears.
                m.startupsToShowPromotion = 1;
                m.otherGames = [Game("Blank", picture: false), Game("OrbitHop")];
            }, seed);
            bool blank = launch.Manager.gameToPromote!.name == "Blank";
            if (blank) drawnBlank++; else drawnOther++;
            Assert.Equal(!blank, launch.Shown);
            Assert.Equal(!blank, settings.HasKey(GamePromotionManager.STARTUPS));
        }
        // Without both outcomes the loop could pass while checking just one of the two branches.
        Assert.True(drawnBlank > 0 && drawnOther > 0, "twelve seeds never drew both games");
    }

    [Fact]
    public void Loading_the_scene_again_in_the_same_launch_does_not_show_the_panel_again()
    {
        var settings = SettingsStore.Open(null, new Log());
        // Showing on every start-up rules out the count as the reason for a hidden panel after the
        // second load.
        using var launch = new Launch(settings, m => m.showOnEveryStartup = true);
        Assert.True(launch.Shown);
        var first = launch.Manager;

        launch.Engine.LoadScene(0);
        launch.Runner.Step(15);

        Assert.Same(first, GamePromotionManager.Instance);
        Assert.False(launch.Shown);
    }

    [Fact]
    public void The_download_button_opens_the_store_page_and_leaves_the_panel_open_and_close_hides_it()
    {
        // A single game leaves nothing to the draw, so the expected address is known.
        using var launch = new Launch(SettingsStore.Open(null, new Log()), m => { m.showOnEveryStartup = true; m.otherGames = [Game("OrbitHop")]; });

        launch.Download.Click();
        Assert.Equal(["https://games.example/OrbitHop"], launch.Platform.OpenedUrls);
        Assert.True(launch.Shown);

        launch.Close.Click();
        Assert.False(launch.Shown);
    }

    /// <summary>
    /// None of these addresses is opened. The empty one passes without an error, while the other
    /// four each log an error that mentions https; the panel stays open in all five cases.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("http://games.example/plain", true)]
    [InlineData("javascript:alert(1)", true)]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("games.example/no-scheme", true)]
    public void A_store_page_that_is_empty_or_not_https_is_not_opened(string url, bool logged)
    {
        using var launch = new Launch(SettingsStore.Open(null, new Log()), m =>
        {
            m.showOnEveryStartup = true;
            // The picture is needed for the panel to open at all, as a game without one is not
            // shown.
            m.otherGames = [new OtherGame { name = "Odd", androidStoreUrl = url, image = Picture }];
        });

        launch.Download.Click();

        Assert.Empty(launch.Platform.OpenedUrls);
        Assert.Equal(logged, launch.Engine.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains("https")));
        Assert.True(launch.Shown);
    }

    [Fact]
    public void Escape_closes_the_panel()
    {
        using var launch = new Launch(SettingsStore.Open(null, new Log()), m => m.showOnEveryStartup = true);

        launch.Engine.Input.PressKey(Host.Input.Key.Escape);
        // One frame has to run after the key press for the panel to react to it.
        launch.Runner.Step();

        Assert.False(launch.Shown);
    }
}
