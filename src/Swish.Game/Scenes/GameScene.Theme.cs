using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.UI;
using static Swish.Game.Scenes.UiKit;

namespace Swish.Game.Scenes;

/// <summary>
/// The theme holder of the scene: the shipped palette as its values, and the elements each value is
/// for. The controls recorded their parts as they were made (see <see cref="ThemeRoles"/>), so a
/// control added later joins the theme by the role its builder is given.
/// </summary>
public static partial class GameScene
{
    public sealed partial class Handles
    {
        public UISkinManager Theme = null!;
    }

    static readonly Lazy<Sprite> RoundedSquareSprite = new(() => new Sprite(ArtBank.RoundedRect(256, 256, 64), name: "RoundedSquare"));

    static void BuildTheme(Engine e, ThemeRoles roles, Handles h, ThemeFile? file)
    {
        var revive = h.RevivePanel;
        h.Theme = e.CreateObject("UISkinManager").AddComponent<UISkinManager>(t =>
        {
            t.background = e.FindObjectOfType<FieldBackdrop>();
            t.squareSprite = SquareSprite.Value;
            t.uIpanels = roles.Of<Image>(ThemeRole.Panel);
            t.skinsScreenPanel = h.SkinsCard;
            t.icons = roles.Of<Image>(ThemeRole.Icon);
            t.buttons = roles.Of<Image>(ThemeRole.Button);
            t.buttonIcons = roles.Of<Image>(ThemeRole.ButtonIcon);
            t.unlockButton = h.UnlockBackground;
            t.unlockButtonIcon = h.UnlockIcon;
            t.unlockButtonText = h.UnlockText;
            t.textViews = roles.Of<TextLabel>(ThemeRole.Caption);
            t.accents = roles.Of<Graphic>(ThemeRole.Accent);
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
            // The roles' values are the colours their elements were built in.
            t.backgroundStyle = BackgroundStyle.SolidColor;
            t.backgroundColor = Field;
            t.backgroundSprite = null;
            t.uiPanelColor = Shipped(ThemeRole.Panel);
            t.iconColor = Shipped(ThemeRole.Icon);
            t.buttonStyle = ButtonStyle.Circle;
            t.buttonColor = Shipped(ThemeRole.Button);
            t.buttonIconColor = Shipped(ThemeRole.ButtonIcon);
            t.unlockButtonColor = ButtonGreen;
            t.unlockButtonIconColor = IconWhite;
            t.textColor = Shipped(ThemeRole.Caption);
            t.skinsScreenBackgroundColor = Field;
            t.tabColor = Color.White;
            t.selectedTabColor = ButtonOrange;
            t.font = UiKit.Font;
            t.fontStyle = FontStyle.Bold;
        });
        file?.ApplyTo(h.Theme);
    }
}
