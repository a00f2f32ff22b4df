/*
 * Sets up and starts the Skins scene within the constructor, so a new bed can be tapped at once.
 * Build is handed to the host as the scene's recipe and fills the component properties, which are
 * null until it has run. A test then acts through Tap, HoldRewardedAd and RunFor and reads the
 * outcome from Cells, Cell, Rows and Clicks. Disposing the bed ends its engine.
 */
using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Game.Content;
using Swish.Game.Tests.Advertising;
using Swish.Host.Audio;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Running;
using Swish.Host.Storage;
using Swish.Host.UI;

namespace Swish.Game.Tests.Skins;

/// <summary>
/// The skin list screen on its own, over made-up catalogues: a skin store, a sound player with
/// silent clips, an ad manager on a scripted provider, and the screen laid out on a canvas so
/// taps reach its controls. Frames are 1/64 s, so a second is exactly 64 frames.
/// </summary>
internal sealed class SkinListTestBed : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary floating point, so adding up frames brings no rounding
    /// drift; 1/60 would.
    /// </summary>
    public const float FrameDelta = 1f / 64f;
    /// <summary>
    /// Normal and Selected differ clearly, so a test can tell a cell's state from the colour of its
    /// ring.
    /// </summary>
    public static readonly Color Normal = new(0.9f, 0.9f, 0.9f, 1f);
    public static readonly Color Selected = new(0.3f, 0.3f, 0.3f, 1f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color TabColor = new(1f, 1f, 1f, 1f);
    public static readonly Color SelectedTabColor = new(1f, 0.4f, 0f, 1f);

    /// <summary>
    /// Both arrays must be set before the host starts, because Build reads them.
    /// </summary>
    readonly BallSkin[] _balls;
    readonly LineSkin[] _lines;

    /// <summary>
    /// When balls is given, ballSkins is ignored. Passing a store lets a test begin from saved
    /// progress or carry it from one bed to the next, and a fixed seed makes random picks
    /// repeatable.
    /// </summary>
    public SkinListTestBed(int ballSkins = 7, int lineSkins = 4, BallSkin[]? balls = null, SettingsStore? settings = null, int seed = 1, bool soundOn = true)
    {
        _balls = balls ?? SkinManagerTestBed.BallSkins(ballSkins);
        _lines = SkinManagerTestBed.LineSkins(lineSkins);
        Host = TestHost.Create().Seed(seed).Settings(settings).FrameDelta(FrameDelta)
            .With(e =>
            {
                // A new float array is all zeros, hence silence. Each clip keeps its own name,
                // which is how Clicks finds the "Click" ones among those played.
                foreach (var name in GameContent.ClipNames)
                    e.Resources.Register(name, () => new AudioClip(name, 1000, new float[50]));
                // The value is 1 for sound on and 0 for sound off, whatever the key's name
                // suggests. It is written for every bed, so a value already in a passed-in store
                // is overwritten.
                e.Settings.SetInt(AudioManager.SOUND_OFF, soundOn ? 1 : 0);
            })
            .Scene("Skins", Build)
            .Start();
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    /// <summary>
    /// Created by its initializer, before the constructor body, so it exists when Build hands it to
    /// the AdManager.
    /// </summary>
    public ScriptedAdService Ads { get; } = new();
    public SettingsStore Settings => Host.Settings;
    public SkinManager Skins { get; private set; } = null!;
    public LineDrawer LineDrawer { get; private set; } = null!;
    public SkinListManager List { get; private set; } = null!;
    public TabManager Tabs { get; private set; } = null!;
    public UnlockButton Unlock { get; private set; } = null!;
    public Button UnlockButton { get; private set; } = null!;
    public SceneObject Panel { get; private set; } = null!;
    public SceneObject BallPage { get; private set; } = null!;
    public SceneObject LinePage { get; private set; } = null!;
    public SceneObject LoadingPanel { get; private set; } = null!;
    public Button BallTab { get; private set; } = null!;
    public Button LineTab { get; private set; } = null!;
    public Sprite LineSprite { get; } = new(new PixelImage("line", 2, 2), name: "line");

    /// <summary>Clicks played so far.</summary>
    public int Clicks => Host.SimulatedAudio.Played.Count(p => p.Clip == "Click");

    /// <summary>
    /// The order matters: Panel comes before the tabs and pages placed on it, those before the list
    /// and TabManager that refer to them, and TabManager before the UnlockButton. A property read
    /// too early would pass on null.
    /// </summary>
    void Build(Engine e)
    {
        e.CreateObject("AdManager").AddComponent<AdManager>(m =>
        {
            m.androidRewardedAdId = "rewarded";
            m.androidInterstitialAdId = "interstitial";
            m.androidBannerAdId = "banner";
            // Ad requests end up in the scripted service, where the test decides when a load
            // succeeds.
            m.service = Ads;
        });
        e.CreateObject("AudioManager").AddComponent<AudioManager>();
        LineDrawer = e.CreateObject("LineDrawer").AddComponent<LineDrawer>();
        Skins = e.CreateObject("SkinManager").AddComponent<SkinManager>(m =>
        {
            m.ballSkins = _balls;
            m.lineSkins = _lines;
        });

        var ui = e.CreateObject("UI");
        ui.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(540, 960));
        Panel = TestUi.Place(ui, "Skins", Vector2.Zero, new Vector2(540, 960));
        BallTab = MakeTab(e, "BallSkinsTab", new Vector2(-100, 400));
        // The tabs are 200 apart and 160 wide, which leaves a gap of 40, so a tap on one cannot
        // land on the other.
        LineTab = MakeTab(e, "LineSkinsTab", new Vector2(100, 400));
        BallPage = MakePage(e, "BallPage");
        LinePage = MakePage(e, "LinePage");

        var unlock = TestUi.Place(Panel, "Unlock", new Vector2(0, -400), new Vector2(300, 80));
        unlock.AddComponent<Image>();
        UnlockButton = unlock.AddComponent<Button>();
        // Same size as the button and placed right over it, so it covers the button completely
        // while active.
        LoadingPanel = TestUi.Place(unlock, "Loading", Vector2.Zero, new Vector2(300, 80));
        LoadingPanel.AddComponent<Image>();

        List = e.CreateObject("SkinListManager").AddComponent<SkinListManager>(m =>
        {
            m.skinRowPrefab = Row();
            m.ballSkinContainer = BallPage;
            m.lineSkinContainer = LinePage;
        });
        Tabs = Panel.AddComponent<TabManager>(t =>
        {
            t.ballSkinsButton = BallTab;
            t.lineSkinsButton = LineTab;
            t.ballSkinsScreen = BallPage;
            t.lineSkinsScreen = LinePage;
            t.tabColor = TabColor;
            t.selectedTabColor = SelectedTabColor;
        });
        Unlock = unlock.AddComponent<UnlockButton>(u =>
        {
            u.loadingPanel = LoadingPanel;
            u.tabManager = Tabs;
        });
    }

    Button MakeTab(Engine e, string name, Vector2 at)
    {
        var tab = TestUi.Place(Panel, name, at, new Vector2(160, 60));
        tab.AddComponent<Image>();
        TestUi.Place(tab, "Icon", Vector2.Zero, new Vector2(40, 40)).AddComponent<Image>();
        return tab.AddComponent<Button>();
    }

    /// <summary>
    /// Both pages take the same place on the panel, and the TabManager switches between them. The
    /// default seven ball skins need three rows, 3 * 90 + 2 * 10 = 290 high, well within 640; six
    /// rows would take 590 and a seventh would overflow.
    /// </summary>
    SceneObject MakePage(Engine e, string name)
    {
        var page = TestUi.Place(Panel, name, new Vector2(0, 0), new Vector2(400, 640));
        page.AddComponent<RowLayout>(r =>
        {
            r.Direction = LayoutDirection.TopToBottom;
            r.Spacing = 10;
            r.ChildAlignment = LayoutAlignment.UpperCenter;
        });
        return page;
    }

    /// <summary>
    /// The row that the list repeats: three cells of 90 with two gaps of 10 make 290, which fits
    /// the row's width of 300.
    /// </summary>
    Template Row() => new("Row", row =>
    {
        row.AddComponent<LayoutBox>(b => b.SizeDelta = new Vector2(300, 90));
        row.AddComponent<RowLayout>(r => r.Spacing = 10);
        for (int i = 0; i < 3; i++)
        {
            var cell = row.Engine.CreateObject("Cell", row);
            cell.AddComponent<LayoutBox>(b => b.SizeDelta = new Vector2(90, 90));
            var ring = cell.AddComponent<Image>();
            var iconObject = row.Engine.CreateObject("Icon", cell);
            iconObject.AddComponent<LayoutBox>().FillParent();
            // Icon and mask both lie over the ring and fill the cell. They are no raycast targets,
            // so a tap passes through them to the ring, which belongs to the button.
            var icon = iconObject.AddComponent<Image>(im => im.RaycastTarget = false);
            var maskObject = row.Engine.CreateObject("Mask", cell);
            maskObject.AddComponent<LayoutBox>().FillParent();
            var mask = maskObject.AddComponent<Image>(im => { im.RaycastTarget = false; im.Color = Shade; });
            var button = cell.AddComponent<Button>(b => b.TargetGraphic = ring);
            // Added last, because it needs the images and the button made above.
            cell.AddComponent<SkinListItem>(item =>
            {
                item.icon = icon;
                item.mask = mask;
                item.circle = ring;
                item.button = button;
                item.lineSprite = LineSprite;
                item.normalColor = Normal;
                item.selectedColor = Selected;
            });
        }
    });

    /// <summary>Every cell of a page, fillers included, in grid order.</summary>
    public static List<SkinListItem> Cells(SceneObject page) => page.GetComponentsInChildren<SkinListItem>(includeInactive: true);

    /// <summary>The rows of a page.</summary>
    public static int Rows(SceneObject page) => page.ChildCount;

    /// <summary>The cell showing the skin of that name.</summary>
    public SkinListItem Cell(string name) =>
        Cells(BallPage).Concat(Cells(LinePage)).Single(c => c.SceneObject.Name == name);

    /// <summary>Taps the middle of a control, as a player would.</summary>
    public void Tap(Component control)
    {
        // The tap goes to a point on the screen and not to the control itself, so a control that
        // is covered there does not get it. A box at X 100 with a width of 160 is tapped at X 180.
        // The control's object must have a LayoutBox.
        var r = control.SceneObject.GetComponent<LayoutBox>()!.ScreenRect;
        Runner.TapAtScreen(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    /// <summary>Loads a rewarded advertisement into the ad manager, ready to be shown.</summary>
    public IScriptedAd HoldRewardedAd()
    {
        // Prefers the newest load still under way, as the manager may already have asked for one;
        // completing that one keeps the manager and the test on the same ad.
        var pending = Ads.LoadsOf(AdFormat.Rewarded).LastOrDefault(l => !l.Completed);
        if (pending is null)
        {
            AdManager.Instance!.RequestAndLoadRewardedAd();
            // Relies on the request reaching the scripted service during the call, with no frame
            // in between.
            pending = Ads.LoadsOf(AdFormat.Rewarded)[^1];
        }
        return pending.Succeed();
    }

    /// <summary>Runs whole frames for <paramref name="seconds"/>.</summary>
    public void RunFor(float seconds) => Host.RunWholeFrames(seconds);

    /// <summary>
    /// Ending the engine also clears the static Instance of the ad and audio managers, so the next
    /// bed gets its own.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
