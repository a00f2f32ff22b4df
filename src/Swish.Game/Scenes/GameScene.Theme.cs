using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.UI;
using static Swish.Game.Scenes.UiKit;

namespace Swish.Game.Scenes;

/// <summary>
/// The theme holder of the scene: the shipped palette as its values, and the elements each value is
/// for. The elements are gathered by the part they play in the shipped look (an orange round
/// button, a white card, a grey caption), so a control added later joins the theme by looking the part.
/// </summary>
public static partial class GameScene
{
    public sealed partial class Handles
    {
        public UISkinManager Theme = null!;
    }

    static readonly Lazy<Sprite> RoundedSquareSprite = new(() => new Sprite(ArtBank.RoundedRect(256, 256, 64), name: "RoundedSquare"));

    static void BuildTheme(Engine e, SceneObject canvas, Handles h, ThemeFile? file)
    {
        var images = canvas.GetComponentsInChildren<Image>(includeInactive: true);
        var buttons = images.Where(i => i.Sprite == Circle && i.Color == ButtonOrange).ToList();
        var buttonIcons = buttons.Select(b => b.SceneObject.FindChild("Icon")?.GetComponent<Image>()).OfType<Image>().ToList();
        var panels = images.Where(i => i.Sprite == Card && i.Color == PanelWhite && i != h.SkinsCard).ToList();
        var labels = canvas.GetComponentsInChildren<TextLabel>(includeInactive: true);
        var texts = labels.Where(l => l.Color == TextGrey).ToList();
        var accents = labels.Where(l => l.Color == ButtonOrange).ToList();
        var revive = h.RevivePanel;

        h.Theme = e.CreateObject("UISkinManager").AddComponent<UISkinManager>(t =>
        {
            t.background = e.FindObjectOfType<FieldBackdrop>();
            t.squareSprite = SquareSprite.Value;
            t.uIpanels = panels;
            t.skinsScreenPanel = h.SkinsCard;
            t.icons = [h.HintIcon];
            t.buttons = buttons;
            t.buttonIcons = buttonIcons;
            t.unlockButton = h.UnlockBackground;
            t.unlockButtonIcon = h.UnlockIcon;
            t.unlockButtonText = h.UnlockText;
            t.textViews = texts;
            t.accentTextViews = accents;
            t.progressCircle = revive.FindChild("Ring")?.GetComponent<Image>();
            t.progressCircleBackground = revive.FindChild("RingBack")?.GetComponent<Image>();
            t.skinsScreenBackground = h.SkinsBackground;
            t.tabManager = h.Tabs;
            t.scoreAnim = h.ScoreLabel.SceneObject.GetComponent<ScoreAnim>();
            t.circleButtonSprite = Circle;
            t.squareButtonSprite = RoundedSquareSprite.Value;
            t.drawingCounter = h.DrawingCounter;

            // The shipped palette: a light grey field, near-white cards, orange buttons with white
            // icons, a green unlock button, mid-grey captions, and orange for the tab that is shown.
            t.backgroundStyle = BackgroundStyle.SolidColor;
            t.backgroundColor = Field;
            t.backgroundSprite = null;
            t.uiPanelColor = PanelWhite;
            t.iconColor = TextGrey;
            t.buttonStyle = ButtonStyle.Circle;
            t.buttonColor = ButtonOrange;
            t.buttonIconColor = IconWhite;
            t.unlockButtonColor = ButtonGreen;
            t.unlockButtonIconColor = IconWhite;
            t.textColor = TextGrey;
            t.skinsScreenBackgroundColor = Field;
            t.tabColor = Color.White;
            t.selectedTabColor = ButtonOrange;
            t.font = UiKit.Font;
            t.fontStyle = FontStyle.Bold;
        });
        file?.ApplyTo(h.Theme);
    }
}
