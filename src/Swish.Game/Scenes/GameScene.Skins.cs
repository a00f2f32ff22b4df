using System.Numerics;
using Swish.Game.Assets;
using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Scripts;
using Swish.Game.Assets.Utils;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.Presentation;
using Swish.Host.UI;
using static Swish.Game.Scenes.UiKit;

namespace Swish.Game.Scenes;

/// <summary>
/// The skin list screen and the menu controls that reach it: the "Skins" button, which opens the
/// screen over the menu, and the "Quit" button. The screen is a full page in the field colour: a
/// title and a close button, the two tabs, a white card holding one grid of cells per tab, and
/// the green unlock button under it.
/// </summary>
public static partial class GameScene
{
    public sealed partial class Handles
    {
        public Button SkinsButton = null!, QuitButton = null!, CloseSkinsButton = null!;
        public Button BallSkinsTab = null!, LineSkinsTab = null!, UnlockButton = null!;
        public SceneObject SkinsPanel = null!, BallSkinsPage = null!, LineSkinsPage = null!, UnlockLoadingPanel = null!;
        public SkinListManager SkinList = null!;
        public TabManager Tabs = null!;
        public UnlockButton Unlock = null!;
        public Image SkinsBackground = null!, SkinsCard = null!, UnlockBackground = null!, UnlockIcon = null!, HintIcon = null!;
        public TextLabel UnlockText = null!;
    }

    /// <summary>Side of a grid cell in reference pixels.</summary>
    const float CellSize = 230;
    const float CellGap = 60;
    const float RowGap = 30;
    const float CardPadding = 40;
    const int GridRows = 4;

    /// <summary>Ring of a cell that is not selected: a faint slot on the white card.</summary>
    static readonly Color CellRing = new(0.87f, 0.87f, 0.89f, 1f);
    /// <summary>Ring of the selected cell.</summary>
    static readonly Color CellRingSelected = ButtonOrange;
    /// <summary>The lock overlay: the skin's own picture darkened, so a locked skin still shows what it is.</summary>
    static readonly Color LockShade = new(0.12f, 0.13f, 0.17f, 0.62f);
    static readonly Color LoadingGrey = new(0.66f, 0.68f, 0.7f, 1f);

    static readonly Lazy<Sprite> CellRingSprite = new(() => new Sprite(ArtBank.Soon("ring.256.cell", 256, 256, () => ArtBank.Ring(256, 15)), name: "CellRing"));
    static readonly Lazy<Sprite> LineSprite = new(() => new Sprite(ArtBank.LinePreview(), name: "LinePreview"));

    static void BuildSkins(SceneObject canvas, Handles h)
    {
        var e = canvas.Engine;
        var menu = h.MenuPanel;

        // ---- the menu's two controls
        h.SkinsButton = RoundButton(menu, "Skins", IconKind.Skins, Center, new Vector2(85, -480), 150, ThemeRole.Button);
        // Mirrors the HUD's pause button in the other top corner.
        h.QuitButton = RoundButton(menu, "Quit", IconKind.Quit, TopLeft, new Vector2(120, -130), 130, ThemeRole.Button);
        h.QuitButton.SceneObject.AddComponent<ExitButton>();

        // ---- the screen
        var panel = Fill(canvas, "SkinsScreen");
        h.SkinsPanel = panel;
        h.SkinsBackground = AddImage(panel, null, Field);
        Label(panel, "Title", "SKINS", Top, new Vector2(0, -150), new Vector2(620, 150), 110, TextDark);
        h.CloseSkinsButton = RoundButton(panel, "CloseSkins", IconKind.Close, TopRight, new Vector2(-120, -130), 130, ThemeRole.Button);

        h.BallSkinsTab = Tab(panel, "BallSkinsTab", IconKind.Ball, new Vector2(-215, -330));
        h.LineSkinsTab = Tab(panel, "LineSkinsTab", IconKind.Stroke, new Vector2(215, -330));

        float cardHeight = GridRows * CellSize + (GridRows - 1) * RowGap + 2 * CardPadding;
        float cardWidth = 3 * CellSize + 2 * CellGap + 2 * 65;
        var card = Box(panel, "Card", Top, new Vector2(0, -420 - cardHeight / 2), new Vector2(cardWidth, cardHeight));
        h.SkinsCard = AddImage(card, Card, PanelWhite, type: ImageType.Sliced);
        h.BallSkinsPage = Page(card, "BallSkins");
        h.LineSkinsPage = Page(card, "LineSkins");

        // A caption under the grid, lined up with the card's left edge, says what the green button does.
        var hint = Box(panel, "Hint", Bottom, new Vector2(0, 345), new Vector2(cardWidth, 60));
        hint.AddComponent<RowLayout>(r =>
        {
            r.Spacing = 14;
            r.ChildAlignment = LayoutAlignment.MiddleLeft;
            r.Padding = new Padding(30, 0, 0, 0);
        });
        var hintIconObject = e.CreateObject("Icon", hint);
        hintIconObject.AddComponent<LayoutBox>(b => b.SizeDelta = new Vector2(52, 52));
        h.HintIcon = AddImage(hintIconObject, Icon(IconKind.Video), ThemeRole.Icon, raycast: false);
        h.HintIcon.PreserveAspect = true;
        var hintText = Label(hint, "Text", "Watch an ad to unlock a random ball", Center, Vector2.Zero, new Vector2(cardWidth - 100, 60), 36, ThemeRole.Caption);
        hintText.Alignment = TextAlign.Left;

        BuildUnlockButton(panel, h);

        // ---- behaviour
        // The grids are built once, at the scene's start, on an object that is always active: the
        // screen itself only comes alive when it is first opened.
        h.SkinList = e.CreateObject("SkinListManager").AddComponent<SkinListManager>(m =>
        {
            m.skinRowPrefab = SkinRow();
            m.ballSkinContainer = h.BallSkinsPage;
            m.lineSkinContainer = h.LineSkinsPage;
        });
        h.Tabs = panel.AddComponent<TabManager>(t =>
        {
            t.ballSkinsButton = h.BallSkinsTab;
            t.lineSkinsButton = h.LineSkinsTab;
            t.ballSkinsScreen = h.BallSkinsPage;
            t.lineSkinsScreen = h.LineSkinsPage;
            t.tabColor = Color.White;
            t.selectedTabColor = ButtonOrange;
        });
        h.Unlock = h.UnlockButton.SceneObject.AddComponent<UnlockButton>(u =>
        {
            u.loadingPanel = h.UnlockLoadingPanel;
            u.tabManager = h.Tabs;
        });
        panel.AddComponent<UnlockHint>(u =>
        {
            u.hint = hintText;
            u.buttonText = h.UnlockText;
            u.hintIcon = h.HintIcon;
            u.buttonIcon = h.UnlockIcon;
            u.tabManager = h.Tabs;
        });
        panel.AddComponent<SkinsPanel>(s =>
        {
            s.menuPanel = h.MenuPanel;
            s.menuDecor = h.MenuDecor;
            s.closeButton = h.CloseSkinsButton;
        });

        // The menu's button shows the screen through the early panel widget.
        var opener = h.SkinsButton.SceneObject.AddComponent<btnAyar>(b => b.renklerAlani = panel);
        h.SkinsButton.OnClick.AddListener(opener.goster);
        panel.SetActive(false);
    }

    /// <summary>Escape closes the skin list; the quit chord ends the game from any screen.</summary>
    static void BindSkinKeys(KeyboardShortcuts keys, Handles h)
    {
        keys.Bind(Key.Escape, h.CloseSkinsButton);
        keys.SceneObject.AddComponent<QuitShortcut>();
    }

    static Button Tab(SceneObject panel, string name, IconKind icon, Vector2 position)
    {
        var o = Box(panel, name, Top, position, new Vector2(400, 130));
        var background = AddImage(o, Card, Color.White, type: ImageType.Sliced);
        var iconObject = Fill(o, "Icon", 14);
        AddImage(iconObject, Icon(icon), ButtonOrange, raycast: false).PreserveAspect = true;
        // The tab manager plays the click itself, so the tab carries no click component.
        return o.AddComponent<Button>(b => b.TargetGraphic = background);
    }

    /// <summary>A page of the card: its rows stack from the top, one under the other.</summary>
    static SceneObject Page(SceneObject card, string name)
    {
        var page = Fill(card, name, CardPadding);
        page.AddComponent<RowLayout>(r =>
        {
            r.Direction = LayoutDirection.TopToBottom;
            r.Spacing = RowGap;
            r.ChildAlignment = LayoutAlignment.UpperCenter;
        });
        return page;
    }

    /// <summary>One grid row: three cells side by side.</summary>
    static Template SkinRow() => new("SkinRow", row =>
    {
        row.AddComponent<LayoutBox>(b => b.SizeDelta = new Vector2(3 * CellSize + 2 * CellGap, CellSize));
        row.AddComponent<RowLayout>(r => { r.Spacing = CellGap; r.ChildAlignment = LayoutAlignment.MiddleCenter; });
        for (int i = 0; i < SkinListManager.CellsPerRow; i++) SkinCell(row);
    });

    /// <summary>A cell: the ring, the skin's picture, and the lock overlay (the picture darkened, with a padlock).</summary>
    static void SkinCell(SceneObject row)
    {
        var cell = row.Engine.CreateObject("Cell", row);
        cell.AddComponent<LayoutBox>(b => b.SizeDelta = new Vector2(CellSize, CellSize));
        var ring = AddImage(cell, CellRingSprite.Value, CellRing);
        var icon = AddImage(Fill(cell, "Icon", CellSize * 0.13f), null, Color.White, raycast: false);
        icon.PreserveAspect = true;
        var maskObject = Fill(cell, "Mask", CellSize * 0.13f);
        var mask = AddImage(maskObject, null, LockShade, raycast: false);
        mask.PreserveAspect = true;
        // The padlock sits on a dark badge at the lower right, readable over a ball and over the white card.
        var badge = Box(maskObject, "Lock", new Vector2(0.9f, 0.1f), Vector2.Zero, new Vector2(CellSize * 0.36f, CellSize * 0.36f));
        AddImage(badge, Circle, TextDark, raycast: false);
        AddImage(Fill(badge, "Icon", CellSize * 0.07f), Icon(IconKind.Lock), Color.White, raycast: false).PreserveAspect = true;
        var button = cell.AddComponent<Button>(b => b.TargetGraphic = ring);
        // Said over the cell for a moment when its skin has just been won.
        var badgeObject = Box(cell, "Unlocked", new Vector2(0.5f, 0.5f), new Vector2(0, -CellSize * 0.36f), new Vector2(CellSize * 1.1f, 64));
        AddImage(badgeObject, Card, ButtonGreen, raycast: false, type: ImageType.Sliced);
        Label(badgeObject, "Text", "Unlocked!", Center, Vector2.Zero, new Vector2(CellSize * 1.05f, 56), 42, Color.White).RaycastTarget = false;
        badgeObject.SetActive(false);
        cell.AddComponent<SkinListItem>(item =>
        {
            item.unlockedBadge = badgeObject;
            item.icon = icon;
            item.mask = mask;
            item.circle = ring;
            item.button = button;
            item.lineSprite = LineSprite.Value;
            item.normalColor = CellRing;
            item.selectedColor = CellRingSelected;
        });
    }

    static void BuildUnlockButton(SceneObject panel, Handles h)
    {
        var o = Box(panel, "Unlock", Bottom, new Vector2(0, 215), new Vector2(620, 150));
        h.UnlockBackground = AddImage(o, Card, ButtonGreen, type: ImageType.Sliced);
        h.UnlockButton = o.AddComponent<Button>(b => b.TargetGraphic = h.UnlockBackground);
        o.AddComponent<UIClick>();

        var iconObject = Box(o, "Icon", new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(96, 96));
        h.UnlockIcon = AddImage(iconObject, Icon(IconKind.Video), IconWhite, raycast: false);
        h.UnlockIcon.PreserveAspect = true;
        h.UnlockText = Label(o, "Text", "UNLOCK", Center, new Vector2(60, 0), new Vector2(380, 110), 76, IconWhite);

        // Over the button while no advertisement is ready; presses on it reach the button, which ignores them.
        // A hair larger than the button, so no green shows round its anti-aliased corners.
        var loading = Fill(o, "Loading", -2);
        h.UnlockLoadingPanel = loading;
        AddImage(loading, Card, LoadingGrey, type: ImageType.Sliced);
        Label(loading, "Text", "LOADING AD", Center, new Vector2(-40, 0), new Vector2(400, 100), 58, IconWhite);
        var dots = new Image[3];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = Box(loading, $"Dot{i + 1}", Center, new Vector2(190 + i * 34, -2), new Vector2(22, 22));
            dots[i] = AddImage(dot, Circle, IconWhite, raycast: false);
        }
        loading.AddComponent<LoadingDots>(d => d.dots = dots);
    }
}
