using System.Numerics;
using Swish.Game.Advertising;
using Swish.Game.Assets;
using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Scripts;
using Swish.Game.Content;
using Swish.Game.Recording;
using Swish.Game.Statistics;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.Presentation;
using Swish.Host.UI;
using static Swish.Game.Scenes.UiKit;

namespace Swish.Game.Scenes;

/// <summary>
/// The game scene, built in code the way an editor would lay it out: camera, walls, controller,
/// line drawer, skin catalogue, sound player, ad manager, the templates, and the UI (menu, HUD,
/// pause, game over, revive, the skin list); the services and their dialogs are in
/// GameScene.Services.cs.
/// </summary>
public static partial class GameScene
{
    /// <summary>The objects a test or a tool may want to reach after a build.</summary>
    public sealed partial class Handles
    {
        public GameManager GameManager = null!;
        public LineDrawer LineDrawer = null!;
        public DrawingCounter DrawingCounter = null!;
        public ScreenFlow Flow = null!;
        public Button PlayButton = null!, PauseButton = null!, ResumeButton = null!, RestartButton = null!, PauseHomeButton = null!, GameOverHomeButton = null!, GameOverPlayAgainButton = null!;
        public Button SoundButton = null!, MusicButton = null!, ReviveButton = null!, RetryButton = null!;
        public SceneObject MenuDecor = null!;
        public SceneObject MenuPanel = null!, HudPanel = null!, PausePanel = null!, GameOverPanel = null!, RevivePanel = null!;
        public TextLabel ScoreLabel = null!;
        public Button DailyButton = null!, StatsButton = null!, CloseStatsButton = null!;
        public SceneObject StatsPanel = null!;
        public TextLabel DailyTag = null!;
        public FirstGameHint FirstGameHint = null!;
        public LaunchMarkers LaunchMarkers = null!;
    }

    /// <summary>The handles of the game scene running in <paramref name="engine"/>, or null when it runs none.</summary>
    public static Handles? Of(Engine engine) => engine.FindObjectOfType<GameSceneRoot>()?.handles;

    /// <summary>The least size of any text on screen, in pixels: readable in the smallest window.</summary>
    public const float MinTextPixels = 11f;

    /// <summary>Width over height of the play field: a portrait phone's 9:16.</summary>
    public const float FieldAspect = 9f / 16f;

    /// <summary>Beyond the field, seen when the window is not of the field's shape.</summary>
    static readonly Host.Content.Color Surround = new(0.82f, 0.83f, 0.85f, 1f);

    /// <summary>
    /// The game scene with its platform layers (none that asks anything when not given); a
    /// <paramref name="theme"/> read from a file is laid over the shipped theme at every build.
    /// </summary>
    public static SceneDefinition Create(GameSceneSettings settings, ServiceLayers? layers = null, ThemeFile? theme = null) =>
        new("Game", e => Build(e, settings, layers ?? ServiceLayers.Quiet, theme));

    static Handles Build(Engine e, GameSceneSettings settings, ServiceLayers layers, ThemeFile? theme)
    {
        // A rebuild that goes straight into a daily game first puts the run into the day's own state.
        e.FindObjectOfType<PlaySession>()?.SceneBuilding();

        var h = new Handles();
        e.CreateObject("GameScene").AddComponent<GameSceneRoot>(r => r.handles = h);

        // Services that live for the whole run. The ad service is made once; the managers follow
        // the single-instance rule and a rebuilt scene's copies remove themselves.
        var adService = e.FindObjectOfType<AdService>();
        if (adService is null)
        {
            var serviceObject = e.CreateObject("AdService");
            adService = serviceObject.AddComponent<AdService>(a => a.mode = settings.Ads.AdMode);
            e.SurviveSceneLoads(serviceObject);
        }
        var service = adService;
        e.CreateObject("AdManager").AddComponent<AdManager>(a =>
        {
            a.Apply(settings.Ads);
            a.service = service;
        });
        e.CreateObject("AudioManager").AddComponent<AudioManager>();
        e.CreateObject("PlaySession").AddComponent<PlaySession>();
        e.CreateObject("GameStats").AddComponent<GameStats>();

        // The field keeps its portrait shape in every window: the walls and spawn ranges are the
        // same world area at any size, and a recorded game plays back the same in another window.
        e.Screen.FieldAspect = FieldAspect;
        e.CreateObject("Main Camera").AddComponent<Camera>(c => c.Background = Surround);
        e.CreateObject("Field").AddComponent<FieldBackdrop>(b => b.SortingOrder = -1000);
        e.CreateObject("Edges").AddComponent<Edges>();
        e.CreateObject("SkinManager").AddComponent<SkinManager>(m =>
        {
            m.ballSkins = SkinCatalog.BallSkins();
            m.lineSkins = SkinCatalog.LineSkins();
        });

        // A ball in a random skin tops the menu; it leaves with the menu.
        var menuBall = e.CreateObject("MenuBall");
        menuBall.Position = new Vector2(0, 6.4f);
        menuBall.SetUniformScale(1.1f / (ArtBank.BallSize / SkinCatalog.BallPixelsPerUnit));
        menuBall.AddComponent<SpriteRenderer>();
        menuBall.AddComponent<HoplaKaristir>(k => k.resimler = SkinCatalog.BallSkins().Select(b => b.sprite).ToArray());
        h.MenuDecor = menuBall;

        // ---- UI
        var canvasObject = e.CreateObject("UI");
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.SortingOrder = 0;
            c.FitToField = true;
            // However small the window, no word is drawn smaller than this.
            c.MinTextPixels = MinTextPixels;
        });
        // Each control built from here on records its part in the theme as it is made.
        var roles = canvasObject.AddComponent<ThemeRoles>();

        BuildHud(canvasObject, h);
        BuildMenu(canvasObject, h);
        PaintNow(h.MenuPanel);
        BuildPause(canvasObject, h);
        var gameOverScreen = BuildGameOver(canvasObject, h);
        var reviveScreen = BuildRevive(canvasObject, h);
        BuildServices(e, canvasObject, h, settings, layers);
        BuildSkins(canvasObject, h);
        BuildStats(canvasObject, h);

        // ---- play
        var drawerObject = e.CreateObject("LineDrawer");
        h.LineDrawer = drawerObject.AddComponent<LineDrawer>(d =>
        {
            d.linePrefab = GameTemplates.Stroke();
            d.drawingCounter = h.DrawingCounter;
            d.hoopLayer = 1 << GameTemplates.HoopLayer;
        });

        var scoreAnim = h.ScoreLabel.SceneObject.GetComponent<ScoreAnim>()!;
        h.GameManager = e.CreateObject("GameManager").AddComponent<GameManager>(g =>
        {
            g.ballPrefab = GameTemplates.Ball();
            g.hoopPrefab = GameTemplates.Hoop();
            g.bombPrefab = GameTemplates.Bomb();
            g.lineDrawer = h.LineDrawer;
            g.scoreText = h.ScoreLabel;
            g.drawingCounter = h.DrawingCounter;
            g.dunkParticlesPrefab = GameTemplates.DunkParticles();
            g.gameOverScreen = gameOverScreen;
            g.reviveScreen = reviveScreen;
            g.addedScorePrefab = GameTemplates.AddedScore();
            g.scoreAnim = scoreAnim;
        });
        BuildFirstMinute(e, canvasObject, h);

        h.Flow = canvasObject.AddComponent<ScreenFlow>(f => f.scene = h);

        var keys = canvasObject.AddComponent<KeyboardShortcuts>();
        // On the revive offer: the way on that is shown, the revive while it runs, then the retry; Escape gives it up.
        keys.Bind(Key.Space, h.ReviveButton);
        keys.Bind(Key.Enter, h.ReviveButton);
        keys.Bind(Key.Space, h.RetryButton);
        keys.Bind(Key.Enter, h.RetryButton);
        keys.Bind(Key.Escape, h.RetryButton);
        keys.Bind(Key.Space, h.PlayButton);
        keys.Bind(Key.Enter, h.PlayButton);
        keys.Bind(Key.Space, h.GameOverPlayAgainButton);
        keys.Bind(Key.Enter, h.GameOverPlayAgainButton);
        keys.Bind(Key.Escape, h.ResumeButton);
        keys.Bind(Key.P, h.ResumeButton);
        keys.Bind(Key.Escape, h.PauseButton);
        keys.Bind(Key.P, h.PauseButton);
        // A player who switches to another window must not come back to a lost ball; only the
        // pause button listens, so a window that loses focus never resumes a paused game.
        keys.Bind(Key.FocusLost, h.PauseButton);
        BindSkinKeys(keys, h);
        BuildScreenFit(e, canvasObject, h);
        keys.Bind(Key.Escape, h.CloseStatsButton);
        BuildLeaderboard(e, canvasObject, h, layers, keys);
        // Last, when every control has recorded its part.
        BuildTheme(e, roles, h, theme);
        return h;
    }

    static void BuildHud(SceneObject canvas, Handles h)
    {
        var hud = Fill(canvas, "HUD");
        h.HudPanel = hud;

        h.ScoreLabel = Label(hud, "Score", "0", Top, new Vector2(0, -200), new Vector2(700, 230), 180, TextDark);
        h.ScoreLabel.SceneObject.AddComponent<ScoreAnim>(a =>
        {
            a.textView = h.ScoreLabel;
            a.textColor = TextDark;
            a.animationColor = ButtonOrange;
        });

        var strokes = Box(hud, "Strokes", Top, new Vector2(0, -360), new Vector2(520, 90));
        strokes.AddComponent<RowLayout>(r => { r.Spacing = 26; r.ChildAlignment = LayoutAlignment.MiddleCenter; });
        var iconSprite = Icon(IconKind.Stroke);
        h.DrawingCounter = strokes.AddComponent<DrawingCounter>(c =>
        {
            c.iconPrefab = new Template("StrokeIcon", o =>
            {
                o.AddComponent<LayoutBox>(b => { b.SizeDelta = new Vector2(84, 84); });
                AddImage(o, iconSprite, ButtonOrange, raycast: false).PreserveAspect = true;
            });
            c.fillColor = ButtonOrange;
            c.emptyColor = new Host.Content.Color(0.55f, 0.55f, 0.55f, 0.35f);
        });

        h.PauseButton = RoundButton(hud, "Pause", IconKind.Pause, TopRight, new Vector2(-120, -130), 150, ThemeRole.Button);
    }

    static void BuildMenu(SceneObject canvas, Handles h)
    {
        var menu = Fill(canvas, "Menu");
        h.MenuPanel = menu;
        Label(menu, "Title", "SWISH", Center, new Vector2(0, 560), new Vector2(1000, 280), 250, ThemeRole.Accent);
        Label(menu, "Tagline", "Draw lines. Sink every ball.", Center, new Vector2(0, 400), new Vector2(1000, 90), 58, ThemeRole.Caption);
        Label(menu, "BestCaption", "BEST", Center, new Vector2(0, 290), new Vector2(600, 80), 60, ThemeRole.Caption);
        var best = Label(menu, "BestScore", "0", Center, new Vector2(0, 185), new Vector2(600, 150), 130, TextDark);
        best.SceneObject.AddComponent<ScoreView>();

        h.PlayButton = RoundButton(menu, "Play", IconKind.Play, Center, new Vector2(0, -60), 300, ThemeRole.Button);
        BuildDailyButton(menu, h);
        BuildStatsButton(menu, h);

        // The stored value 1 is the state in which sounds play, and the switch shows its "off"
        // picture in that state; so the "off" field holds the speaker with waves.
        // The click is added after the switch, so it follows the new setting: switching sound on is heard.
        h.SoundButton = RoundButton(menu, "Sound", IconKind.SoundOn, Center, new Vector2(-255, -480), 150, ThemeRole.Button, out var soundIcon, clickSound: false);
        h.SoundButton.SceneObject.AddComponent<SoundOnOff>(s =>
        {
            s.image = soundIcon;
            s.soundOffSprite = Icon(IconKind.SoundOn);
            s.soundOnSprite = Icon(IconKind.SoundOff);
        });
        h.SoundButton.SceneObject.AddComponent<UIClick>();
        h.MusicButton = RoundButton(menu, "Music", IconKind.MusicOn, Center, new Vector2(-85, -480), 150, ThemeRole.Button, out var musicIcon);
        // The switch stores the value before the music follows it: its listener is added first.
        h.MusicButton.SceneObject.AddComponent<MusicOnOff>(m =>
        {
            m.image = musicIcon;
            m.musicOffSprite = Icon(IconKind.MusicOn);
            m.musicOnSprite = Icon(IconKind.MusicOff);
        });
        h.MusicButton.SceneObject.AddComponent<arkafonClik>();

        Label(menu, "Hint", "Space to play  ·  drag to draw", Center, new Vector2(0, -612), new Vector2(1000, 64), 44, ThemeRole.Caption);
        AddMenuKeys(menu);
    }

    static void BuildPause(SceneObject canvas, Handles h)
    {
        var panel = Overlay(canvas, "Pause", Dim);
        h.PausePanel = panel;
        var card = CardBox(panel, "Card", new Vector2(0, 0), new Vector2(840, 620));
        Label(card, "Title", "PAUSED", Center, new Vector2(0, 170), new Vector2(760, 140), 110, TextDark);
        h.PauseHomeButton = RoundButton(card, "Home", IconKind.Home, Center, new Vector2(-240, -90), 180, ButtonGrey);
        h.RestartButton = RoundButton(card, "Restart", IconKind.Retry, Center, new Vector2(0, -90), 180, ButtonGrey);
        h.ResumeButton = RoundButton(card, "Resume", IconKind.Play, Center, new Vector2(240, -90), 180, ThemeRole.Button);
        AddPauseKeys(card);
        panel.SetActive(false);
    }

    static GameOverScreen BuildGameOver(SceneObject canvas, Handles h)
    {
        var panel = Overlay(canvas, "GameOver", Dim);
        h.GameOverPanel = panel;
        // Opaque, so nothing left on the field behind it shows through its words: not a theme panel.
        var card = CardBox(panel, "Card", new Vector2(0, 40), new Vector2(860, 1000), PanelWhite with { A = 1f });
        Label(card, "Title", "GAME OVER", Center, new Vector2(0, 405), new Vector2(800, 140), 104, TextDark);
        var reason = Label(card, "Reason", "", Center, new Vector2(0, 318), new Vector2(760, 64), 48, TextDark with { A = 0.75f });
        Label(card, "ScoreCaption", "SCORE", Center, new Vector2(0, 240), new Vector2(600, 70), 52, ThemeRole.Caption);
        var score = Label(card, "ScoreValue", "0", Center, new Vector2(0, 125), new Vector2(700, 180), 170, ThemeRole.Accent);
        var bestCaption = Label(card, "BestCaption", "BEST", Center, new Vector2(0, -25), new Vector2(600, 70), 52, ThemeRole.Caption);
        var best = Label(card, "BestValue", "0", Center, new Vector2(0, -120), new Vector2(700, 130), 110, TextDark);
        h.GameOverHomeButton = RoundButton(card, "Home", IconKind.Home, Center, new Vector2(-150, -335), 200, ButtonGrey);
        h.GameOverPlayAgainButton = RoundButton(card, "PlayAgain", IconKind.Retry, Center, new Vector2(150, -335), 200, ThemeRole.Button);
        var screen = panel.AddComponent<GameOverScreen>(g => { g.score = score; g.bestScore = best; g.reason = reason; g.bestCaption = bestCaption; });
        panel.SetActive(false);
        return screen;
    }

    static ReviveScreen BuildRevive(SceneObject canvas, Handles h)
    {
        var panel = Overlay(canvas, "Revive", Dim);
        h.RevivePanel = panel;
        var ringBack = Box(panel, "RingBack", Center, new Vector2(0, 160), new Vector2(520, 520));
        AddImage(ringBack, Ring, new Host.Content.Color(1, 1, 1, 0.25f), raycast: false);
        // A dark disc inside the ring, so the frozen strokes and balls behind never cross its words.
        var backing = Box(panel, "Backing", Center, new Vector2(0, 160), new Vector2(440, 440));
        AddImage(backing, Circle, Dim with { A = 0.88f }, raycast: false);
        var ringObject = Box(panel, "Ring", Center, new Vector2(0, 160), new Vector2(520, 520));
        var ring = AddImage(ringObject, Ring, ButtonGreen, raycast: false, type: ImageType.Filled);
        ring.FillAmount = 1;

        var reviveLabel = Label(panel, "ReviveText", "REVIVE", Center, new Vector2(0, 185), new Vector2(380, 140), 96, Host.Content.Color.White);
        reviveLabel.RaycastTarget = true;
        h.ReviveButton = reviveLabel.SceneObject.AddComponent<Button>(b => b.TargetGraphic = reviveLabel);
        reviveLabel.SceneObject.AddComponent<UIClick>();
        Label(panel, "ReviveHint", "watch a short ad", Center, new Vector2(0, 85), new Vector2(420, 60), 40, Host.Content.Color.White);

        // The retry button is its icon alone, so hiding the image hides all of it.
        var retryObject = Box(panel, "Retry", Center, new Vector2(0, -360), new Vector2(170, 170));
        var retryImage = AddImage(retryObject, Icon(IconKind.Retry), Host.Content.Color.White);
        h.RetryButton = retryObject.AddComponent<Button>(b => b.TargetGraphic = retryImage);
        retryObject.AddComponent<UIClick>();
        // Said under it, as it comes: the way on that gives the revive up.
        var retryCaption = Label(panel, "RetryCaption", "End the game", Center, new Vector2(0, -490), new Vector2(520, 70), 46, Host.Content.Color.White);

        var screen = panel.AddComponent<ReviveScreen>(r =>
        {
            r.circleProgress = ring;
            r.reviveText = reviveLabel;
            r.retry = h.RetryButton;
            r.retryCaption = retryCaption.SceneObject;
        });
        panel.SetActive(false);
        return screen;
    }
}
