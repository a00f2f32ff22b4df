using Swish.Game.Scenes;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The colour theme of the interface and the elements it is meant for. The values hold what the
/// scene gave them; <see cref="Apply"/> hands them to their elements, pairing each value with the
/// elements named after it, so a theme loaded from a file reskins the game without code. With the
/// shipped values the scene already looks that way, and applying them changes nothing on screen.
/// </summary>
public sealed class UISkinManager : Component
{
    // ---- the elements the theme is for

    /// <summary>The scene's background: the play field's painter.</summary>
    public FieldBackdrop? background;
    /// <summary>A plain white square, the background's picture for <see cref="BackgroundStyle.SolidColor"/>.</summary>
    public Sprite? squareSprite;
    /// <summary>The interface panels (the white cards).</summary>
    public List<Image> uIpanels = new();
    /// <summary>The panel of the skin list screen; it takes the panel colour.</summary>
    public Image? skinsScreenPanel;
    /// <summary>Icons that stand on their own, not on a button.</summary>
    public List<Image> icons = new();
    /// <summary>The backgrounds of the buttons that take the button colour and shape.</summary>
    public List<Image> buttons = new();
    /// <summary>The icons on those buttons.</summary>
    public List<Image> buttonIcons = new();
    /// <summary>The background of the unlock button.</summary>
    public Image? unlockButton;
    /// <summary>The icon of the unlock button.</summary>
    public Image? unlockButtonIcon;
    /// <summary>The text of the unlock button.</summary>
    public TextLabel? unlockButtonText;
    /// <summary>The interface texts that take the text colour, font and style.</summary>
    public List<TextLabel> textViews = new();
    /// <summary>Texts and marks in the button colour, such as the title: the theme's accent, like the buttons.</summary>
    public List<Graphic> accents = new();
    /// <summary>The countdown ring of the revive screen; like the unlock button it stands for a reward, and takes its colour.</summary>
    public Image? progressCircle;
    /// <summary>The countdown ring's background; no theme value is given to it.</summary>
    public Image? progressCircleBackground;
    /// <summary>The background of the skin list screen.</summary>
    public Image? skinsScreenBackground;
    /// <summary>The tabs of the skin list screen.</summary>
    public TabManager? tabManager;
    /// <summary>The line under the tabs; it takes the selected tab's colour.</summary>
    public Image? tabLine;
    /// <summary>The score label's pulse; it pulses in the button colour.</summary>
    public ScoreAnim? scoreAnim;
    /// <summary>A cell of the skin grid (the first one when the scene names none); every cell of the grids rings the selected skin in the selected tab's colour.</summary>
    public SkinListItem? skinListItem;
    /// <summary>The floating score text; its colour is its template's.</summary>
    public AddedScoreText? addedScoreText;
    /// <summary>Button picture for <see cref="ButtonStyle.Circle"/>.</summary>
    public Sprite? circleButtonSprite;
    /// <summary>Button picture for <see cref="ButtonStyle.RoundedSquare"/>.</summary>
    public Sprite? squareButtonSprite;
    /// <summary>The stroke-budget icons; the strokes left are shown in the button colour.</summary>
    public DrawingCounter? drawingCounter;

    // ---- the theme values

    /// <summary>One colour or a picture behind the game.</summary>
    public BackgroundStyle backgroundStyle = BackgroundStyle.SolidColor;
    /// <summary>The background colour.</summary>
    public Color backgroundColor = DefaultGrey;
    /// <summary>The background picture for <see cref="BackgroundStyle.Sprite"/>.</summary>
    public Sprite? backgroundSprite;
    /// <summary>Colour of the panels.</summary>
    public Color uiPanelColor = new(1f, 1f, 1f, 0.5f);
    /// <summary>Colour of the icons.</summary>
    public Color iconColor = MidGrey;
    /// <summary>Shape of the buttons.</summary>
    public ButtonStyle buttonStyle = ButtonStyle.Circle;
    /// <summary>Colour of the buttons.</summary>
    public Color buttonColor = new(1f, 0.4f, 0f, 1f);
    /// <summary>Colour of the icons on the buttons.</summary>
    public Color buttonIconColor = Color.White;
    /// <summary>Colour of the unlock button.</summary>
    public Color unlockButtonColor = new(0.37f, 0.82f, 0.3f, 1f);
    /// <summary>Colour of the unlock button's icon and text.</summary>
    public Color unlockButtonIconColor = Color.White;
    /// <summary>Colour of the texts.</summary>
    public Color textColor = MidGrey;
    /// <summary>Colour of the skin list screen's background.</summary>
    public Color skinsScreenBackgroundColor = DefaultGrey;
    /// <summary>Background of the tab not shown; icon of the tab shown.</summary>
    public Color tabColor = Color.White;
    /// <summary>Background of the tab shown; icon of the other tab.</summary>
    public Color selectedTabColor = MidGrey;
    /// <summary>Font of the texts; none keeps each label's own.</summary>
    public Font? font;
    /// <summary>Style of the texts.</summary>
    public FontStyle fontStyle = FontStyle.Bold;

    static readonly Color DefaultGrey = new(0.915f, 0.915f, 0.915f, 1f);
    static readonly Color MidGrey = new(0.55f, 0.55f, 0.55f, 1f);

    /// <summary>
    /// Applies the values once before the first frame, when every element of the scene exists: a
    /// theme laid over the shipped one reaches the screen, and the shipped one changes nothing.
    /// </summary>
    protected override void OnStart() => Apply();

    /// <summary>Sets every theme value but the button shape and the font to the defaults; nothing on screen changes until <see cref="Apply"/>.</summary>
    public void RestoreDefaults()
    {
        backgroundSprite = null;
        backgroundStyle = BackgroundStyle.SolidColor;
        backgroundColor = DefaultGrey;
        uiPanelColor = new Color(1f, 1f, 1f, 0.5f);
        iconColor = MidGrey;
        buttonColor = new Color(1f, 0.4f, 0f, 1f);
        buttonIconColor = Color.White;
        unlockButtonColor = new Color(0.37f, 0.82f, 0.3f, 1f);
        unlockButtonIconColor = Color.White;
        textColor = MidGrey;
        skinsScreenBackgroundColor = DefaultGrey;
        tabColor = Color.White;
        selectedTabColor = MidGrey;
        fontStyle = FontStyle.Bold;
    }

    /// <summary>Gives the theme values to the elements they are paired with; elements that are not set are skipped.</summary>
    public void Apply()
    {
        if (background.Present())
        {
            // A picture style without a picture would show nothing useful; it keeps the colour.
            bool picture = backgroundStyle == BackgroundStyle.Sprite && backgroundSprite is not null;
            background!.sprite = picture ? backgroundSprite : squareSprite;
            background.fieldColor = picture ? Color.White : backgroundColor;
        }

        foreach (var panel in uIpanels) Paint(panel, uiPanelColor);
        Paint(skinsScreenPanel, uiPanelColor);
        foreach (var icon in icons) Paint(icon, iconColor);

        var buttonSprite = buttonStyle == ButtonStyle.RoundedSquare ? squareButtonSprite : circleButtonSprite;
        foreach (var b in buttons)
        {
            Paint(b, buttonColor);
            if (b.Present() && buttonSprite is not null) b.Sprite = buttonSprite;
        }
        foreach (var icon in buttonIcons) Paint(icon, buttonIconColor);

        Paint(unlockButton, unlockButtonColor);
        Paint(unlockButtonIcon, unlockButtonIconColor);
        // The text sits on the button, so it reads in the button's icon colour; it takes the font like every text.
        if (unlockButtonText.Present())
        {
            unlockButtonText!.Color = unlockButtonIconColor;
            SetFont(unlockButtonText);
        }
        foreach (var label in textViews)
        {
            if (!label.Present()) continue;
            label.Color = textColor;
            SetFont(label);
        }
        foreach (var accent in accents)
            if (accent.Present()) accent.Color = buttonColor;
        Paint(progressCircle, unlockButtonColor);

        Paint(skinsScreenBackground, skinsScreenBackgroundColor);
        if (tabManager.Present())
        {
            tabManager!.tabColor = tabColor;
            tabManager.selectedTabColor = selectedTabColor;
            // Tabs already on screen are coloured again; tabs not yet shown colour themselves when they start.
            if (tabManager.ballSkinsTabBackground is not null)
            {
                if (tabManager.currentSkinType == SkinType.LineSkin) tabManager.LineSkinsSelected();
                else tabManager.BallSkinsSelected();
            }
        }
        Paint(tabLine, selectedTabColor);
        // The grids build their cells when the scene starts, after the scene could name one.
        var grids = FindObjectOfType<SkinListManager>();
        skinListItem ??= grids?.ballSkinListItems.FirstOrDefault() ?? grids?.lineSkinListItems.FirstOrDefault();
        if (skinListItem.Present()) RingSelectedCells(grids);

        if (scoreAnim.Present()) scoreAnim!.animationColor = buttonColor;
        if (drawingCounter.Present()) drawingCounter!.fillColor = buttonColor;
    }

    // The one cell stands for its grids: the manager that built it knows them all.
    void RingSelectedCells(SkinListManager? grids)
    {
        var cells = grids is null ? [skinListItem!] : grids.ballSkinListItems.Concat(grids.lineSkinListItems).Append(skinListItem!).Distinct();
        foreach (var cell in cells)
        {
            bool selected = cell.circle.Present() && cell.circle.Color == cell.selectedColor;
            cell.selectedColor = selectedTabColor;
            if (selected) cell.SetSelected(true);
        }
    }

    void SetFont(TextLabel label)
    {
        if (font is not null) label.Font = font;
        label.Bold = (fontStyle & FontStyle.Bold) != 0;
    }

    static void Paint(Image? image, Color color)
    {
        if (image.Present()) image!.Color = color;
    }
}
