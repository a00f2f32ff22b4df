/*
 * Turns the service settings and the layers chosen for this run into live scene objects.
 * BuildServices is the entry: it finds or creates the two lasting services, puts the dialog queue
 * on the canvas, has the links and the three hidden dialogs built, and then creates the managers
 * that drive them. The steps pass their results through Handles, so the order matters: the dialogs
 * copy the queue, the services take the finished dialogs as prompts, and the promotion manager
 * needs the finished promotion canvas. The menu panel must exist beforehand. The small card,
 * badge, paragraph and pill builders at the end also serve the leaderboard's share question.
 */
using System.Numerics;
using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.GamePromotion;
using Swish.Game.Assets.Scripts;
using Swish.Game.Consent;
using Swish.Game.Localization;
using Swish.Game.Notifications;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Platform;
using Swish.Host.UI;
using static Swish.Game.Scenes.UiKit;

namespace Swish.Game.Scenes;

/// <summary>
/// The scene's services: the consent and notification layers (made once per run), the consent
/// flow, the reminder and the promotion, their dialogs, and the menu's store and privacy links.
/// The dialogs and the promotion panel are modal panels on the UI canvas that come up one at a
/// time through the canvas's <see cref="DialogQueue"/>.
/// </summary>
public static partial class GameScene
{
    public sealed partial class Handles
    {
        /// <summary>
        /// One queue for the whole canvas, handed to the consent, permission, promotion and share
        /// dialogs alike; a second queue would not know what the first is showing.
        /// </summary>
        public DialogQueue Dialogs = null!;
        /// <summary>
        /// This and the notification service may be carried over from an earlier build; the
        /// managers below are created again each time.
        /// </summary>
        public ConsentService ConsentService = null!;
        public NotificationService NotificationService = null!;
        public GDPRScript Gdpr = null!;
        public NotificationManager Notifications = null!;
        public GamePromotionCanvas Promotion = null!;
        public URLManager Links = null!;
        public Button StoreButton = null!, PrivacyPolicyButton = null!;
        /// <summary>
        /// These panels are inactive when their builders return.
        /// </summary>
        public SceneObject ConsentPanel = null!, PermissionPanel = null!, PromotionPanel = null!;
        public Button ConsentAcceptButton = null!, ConsentDeclineButton = null!, ConsentCloseButton = null!, ConsentPolicyButton = null!;
        public Button AllowNotificationsButton = null!, DenyNotificationsButton = null!;
        public Button PromotionDownloadButton = null!, PromotionCloseButton = null!;
    }

    /// <summary>
    /// Background of the refusing answer in the consent, permission and share dialogs, so a change
    /// here shows in all three.
    /// </summary>
    static readonly Color SoftGrey = new(0.9f, 0.9f, 0.91f, 1f);

    /// <summary>
    /// Settings state what the game wants and layers what this run permits. Reminders and the
    /// promotion are switched on only when both agree.
    /// </summary>
    static void BuildServices(Engine e, SceneObject canvas, Handles h, GameSceneSettings settings, ServiceLayers layers)
    {
        var s = settings.Services;

        // The callback runs only on creation. If the service is found, the mode, data directory
        // and starting files of this build's layers are not applied, so builds within one run
        // should be given the same layers.
        h.ConsentService = e.FindObjectOfType<ConsentService>() ?? e.CreateObject("ConsentService").AddComponent<ConsentService>(c =>
        {
            c.mode = layers.Consent;
            c.dataDir = layers.DataDir;
            c.startingFiles = layers.StartingFiles;
        });
        // Same rule as for the consent service: the clock and desktop notifier given at creation
        // stay, whereas the NotificationManager below takes layers.Clock afresh on each build.
        h.NotificationService = e.FindObjectOfType<NotificationService>() ?? e.CreateObject("NotificationService").AddComponent<NotificationService>(n =>
        {
            n.dataDir = layers.DataDir;
            n.startingFiles = layers.StartingFiles;
            n.clock = layers.Clock;
            n.desktop = layers.DesktopNotifier;
        });

        // With nothing that can ask at start-up there is nothing to wait for: the menu takes the first click.
        bool mayAsk = layers.Consent != ConsentMode.NotRequired
            || (s.NotificationsEnabled && layers.Notifications != NotificationMode.Off)
            || (s.GamePromotionEnabled && layers.Promotion);
        // For example, with consent not required, reminders disabled in the settings and the
        // promotion layer off, settleFrames becomes 0. If any one of the three may ask, the queue
        // keeps its own default.
        h.Dialogs = canvas.AddComponent<DialogQueue>(q => { if (!mayAsk) q.settleFrames = 0; });
        // The builders come after the queue, because the dialogs copy h.Dialogs as they are made,
        // and before the prompts, which are fetched from the panels they leave in Handles.
        BuildLinks(e, h, s);
        BuildConsentDialog(e, canvas, h, s);
        BuildPermissionDialog(canvas, h);
        BuildPromotion(canvas, h);

        // The layers outlive the scene; each build hands them this scene's dialogs.
        h.ConsentService.prompt = h.ConsentPanel.GetComponent<ConsentDialog>();
        h.NotificationService.prompt = h.PermissionPanel.GetComponent<PermissionDialog>();

        var consent = h.ConsentService;
        // Created for this scene but pointed at the lasting service, so the consent state held
        // there is not tied to the scene's life.
        h.Gdpr = e.CreateObject("GDPRScript").AddComponent<GDPRScript>(g => g.service = consent);

        var notifications = h.NotificationService;
        h.Notifications = e.CreateObject("NotificationManager").AddComponent<NotificationManager>(n =>
        {
            n.title = LocalizedString.FromCodes("reminder.title", s.ReminderTitle);
            n.message = LocalizedString.FromCodes("reminder.message", s.ReminderMessage);
            n.duration = s.NotificationDurationHours;
            // Both sides must agree: a layer set to Off silences reminders even when the settings
            // enable them.
            n.notificationsEnabled = s.NotificationsEnabled && layers.Notifications != NotificationMode.Off;
            // Here either side is enough: the Test layer turns testing on though the setting is
            // false. It does not enable reminders by itself; that is decided by the line above.
            n.notificationTestingEnabled = s.NotificationTestingEnabled || layers.Notifications == NotificationMode.Test;
            n.service = notifications;
            n.clock = layers.Clock;
        });

        // Read after BuildPromotion has set it; moved above that call, the manager would be given
        // null.
        var promotion = h.Promotion;
        e.CreateObject("GamePromotionManager").AddComponent<GamePromotionManager>(m =>
        {
            m.canvas = promotion;
            // ToArray runs the projection at once, so a poster is requested for each game during
            // the build, whether or not the promotion is enabled. An empty list gives an empty
            // array.
            m.otherGames = s.OtherGames.Select(g => new OtherGame
            {
                name = g.Name,
                title = g.Title,
                tagline = g.Tagline,
                androidStoreUrl = g.AndroidStoreUrl,
                iosStoreUrl = g.IosStoreUrl,
                image = PromotionArt.Poster(g.Picture),
            }).ToArray();
            m.gamePromotionEnabled = s.GamePromotionEnabled && layers.Promotion;
            m.showOnEveryStartup = s.ShowPromotionOnEveryStartup;
            m.startupsToShowPromotion = s.StartupsToShowPromotion;
        });
    }

    /// <summary>The store and privacy-policy pills at the foot of the menu, and the manager that gives them their addresses.</summary>
    static void BuildLinks(Engine e, Handles h, ServiceSettings s)
    {
        // The two pills are 300 wide and centred at -200 and 200, so they span -350 to -50 and 50
        // to 350, leaving a gap of 100 about the middle of the menu.
        h.StoreButton = LinkPill(h.MenuPanel, "Store", IconKind.Store, "Store", new Vector2(-200, -775));
        h.PrivacyPolicyButton = LinkPill(h.MenuPanel, "PrivacyPolicy", IconKind.Privacy, "Privacy", new Vector2(200, -775));
        var store = h.StoreButton.SceneObject.AddComponent<URLOpener>();
        var policy = h.PrivacyPolicyButton.SceneObject.AddComponent<URLOpener>();
        // The openers carry no address of their own; the manager gets both of them together with
        // the addresses, so they have to be added to the pills first.
        h.Links = e.CreateObject("URLManager").AddComponent<URLManager>(u =>
        {
            u.androidStoreUrl = s.AndroidStoreUrl;
            u.iosStoreUrl = s.IosStoreUrl;
            u.desktopStoreUrl = s.DesktopStoreUrl;
            u.privacyPolicyUrl = s.PrivacyPolicyUrl;
            u.privacyPolicyUrls = PolicyTable(s);
            u.storeButton = store;
            u.privacyPolicyButton = policy;
        });
        e.CreateObject("SocialMediaManager").AddComponent<SocialMediaManager>();
    }

    /// <summary>
    /// Turns the language codes of the settings into device languages and drops the rows whose code
    /// is not recognised, which would otherwise stand in the table under Unknown. Order and
    /// duplicates are kept, and no rows give an empty list. Each call makes a new list, so the
    /// menu's manager and the dialog's do not share one.
    /// </summary>
    static List<PrivacyPolicyUrl> PolicyTable(ServiceSettings s) =>
        s.PrivacyPolicyUrls
            .Select(r => new PrivacyPolicyUrl(DeviceLanguages.FromCode(r.Language), r.Url))
            .Where(r => r.language != DeviceLanguage.Unknown)
            .ToList();

    /// <summary>
    /// Needs h.Dialogs. Leaves the panel, its dialog component and its buttons ready for
    /// BuildServices, which hands the dialog to the consent service.
    /// </summary>
    static void BuildConsentDialog(Engine e, SceneObject canvas, Handles h, ServiceSettings s)
    {
        var panel = Overlay(canvas, "ConsentDialog", Dim);
        h.ConsentPanel = panel;
        var card = DialogCard(panel, new Vector2(0, 30), new Vector2(920, 1240));
        Badge(card, IconKind.Privacy, new Vector2(0, 470));
        Label(card, "Title", "Your privacy", Center, new Vector2(0, 320), new Vector2(800, 120), 92, TextDark);
        Paragraph(card, new Vector2(0, 205), 58, 42,
            "Swish is free because it shows ads.",
            "With your consent, our ad partners may use",
            "data from this device to choose ads for you.",
            "Say no and you still play every game;",
            "the ads are just less personal.");

        var link = Label(card, "ConsentPrivacyPolicy", "Read our privacy policy", Center, new Vector2(0, -115), new Vector2(640, 80), 44, ThemeRole.Accent);
        // The text itself is the button's face, so it has to take presses; the underline opts out
        // and adds no press area.
        link.RaycastTarget = true;
        h.ConsentPolicyButton = link.SceneObject.AddComponent<Button>(b => b.TargetGraphic = link);
        link.SceneObject.AddComponent<UIClick>();
        // Anchored to the middle of the link's lower edge. The width of 470 is fixed, not
        // measured, so new wording or another font size needs a new width.
        var underline = Box(link.SceneObject, "Underline", new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(470, 4));
        AddImage(underline, null, ButtonOrange.WithAlpha(0.6f), raycast: false);
        var policy = link.SceneObject.AddComponent<URLOpener>();
        // The dialog's link gets the policy page of the player's language by the same table as the menu's.
        e.CreateObject("ConsentLinks").AddComponent<URLManager>(u =>
        {
            u.privacyPolicyUrl = s.PrivacyPolicyUrl;
            u.privacyPolicyUrls = PolicyTable(s);
            u.privacyPolicyButton = policy;
        });

        // Both answers are the same size and weight: saying no is as easy as saying yes.
        h.ConsentAcceptButton = PillButton(card, "ConsentAccept", "Accept", new Vector2(0, -270), ButtonOrange, Color.White);
        h.ConsentDeclineButton = PillButton(card, "ConsentDecline", "Decline", new Vector2(0, -430), SoftGrey, TextDark);
        // The offset is the card's half size less 85 on both axes: 460 - 85 = 375 and 620 - 85 =
        // 535. Keep that relation when the card's height changes, as the promotion card does with
        // 670 - 85 = 585.
        h.ConsentCloseButton = RoundButton(card, "ConsentClose", IconKind.Close, Center, new Vector2(375, 535), 96, ButtonGrey);

        // The dialog receives the two answers and the close button, but not the policy link, which
        // works through its URLOpener alone.
        panel.AddComponent<ConsentDialog>(d =>
        {
            d.acceptButton = h.ConsentAcceptButton;
            d.declineButton = h.ConsentDeclineButton;
            d.closeButton = h.ConsentCloseButton;
            d.dialogs = h.Dialogs;
        });
        panel.SetActive(false);
    }

    /// <summary>
    /// Has two answers and no close button, unlike the consent dialog. The pills are 160 apart and
    /// 128 high, which leaves 32 between them, the same rhythm as in the other questions.
    /// </summary>
    static void BuildPermissionDialog(SceneObject canvas, Handles h)
    {
        var panel = Overlay(canvas, "PermissionDialog", Dim);
        h.PermissionPanel = panel;
        var card = DialogCard(panel, new Vector2(0, 30), new Vector2(920, 940));
        Badge(card, IconKind.Bell, new Vector2(0, 320));
        Label(card, "Title", "Get a reminder?", Center, new Vector2(0, 170), new Vector2(800, 120), 88, TextDark);
        Paragraph(card, new Vector2(0, 60), 58, 42,
            "Swish can send you one friendly reminder",
            "when you have not played for a day.");
        h.AllowNotificationsButton = PillButton(card, "AllowNotifications", "Allow", new Vector2(0, -140), ButtonOrange, Color.White);
        h.DenyNotificationsButton = PillButton(card, "DenyNotifications", "Not now", new Vector2(0, -300), SoftGrey, TextDark);
        panel.AddComponent<PermissionDialog>(d =>
        {
            d.allowButton = h.AllowNotificationsButton;
            d.denyButton = h.DenyNotificationsButton;
            d.dialogs = h.Dialogs;
        });
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds an empty frame: picture, title and tagline start blank and are handed to
    /// GamePromotionCanvas, while the games to advertise go to the manager in BuildServices.
    /// </summary>
    static void BuildPromotion(SceneObject canvas, Handles h)
    {
        var panel = Overlay(canvas, "Promotion", Dim);
        h.PromotionPanel = panel;
        var card = DialogCard(panel, new Vector2(0, 30), new Vector2(920, 1340));
        Label(card, "Caption", "MORE FROM US", Center, new Vector2(0, 570), new Vector2(600, 70), 50, ThemeRole.Caption);
        var pictureBox = Box(card, "Picture", Center, new Vector2(0, 160), new Vector2(700, 700));
        var picture = AddImage(pictureBox, null, Color.White, raycast: false);
        // Keeps a poster that is not square undistorted inside the 700 by 700 box.
        picture.PreserveAspect = true;
        var title = Label(card, "GameTitle", "", Center, new Vector2(0, -290), new Vector2(800, 110), 84, TextDark);
        var tagline = Label(card, "GameTagline", "", Center, new Vector2(0, -380), new Vector2(800, 70), 44, ThemeRole.Caption);
        h.PromotionDownloadButton = PillButton(card, "PromotionDownload", "Get it free", new Vector2(0, -530), ButtonOrange, Color.White);
        h.PromotionCloseButton = RoundButton(card, "PromotionClose", IconKind.Close, Center, new Vector2(375, 585), 96, ButtonGrey);
        // Stored in Handles because BuildServices passes this canvas to the promotion manager
        // afterwards.
        h.Promotion = panel.AddComponent<GamePromotionCanvas>(p =>
        {
            p.image = picture;
            p.downloadButton = h.PromotionDownloadButton;
            p.closeButton = h.PromotionCloseButton;
            p.titleLabel = title;
            p.taglineLabel = tagline;
            p.dialogs = h.Dialogs;
        });
        panel.SetActive(false);
    }

    /// <summary>An opaque white card: a question must not show the menu through it.</summary>
    static SceneObject DialogCard(SceneObject panel, Vector2 position, Vector2 size)
    {
        var card = Box(panel, "Card", Center, position, size);
        // Slicing keeps the sprite's corners at their own size while the middle stretches, so one
        // sprite serves cards from 940 to 1340 high.
        AddImage(card, Card, Color.White, type: ImageType.Sliced);
        card.AddComponent<ShrinkToFit>();
        return card;
    }

    /// <summary>An orange disc with a white icon, heading a dialog.</summary>
    static void Badge(SceneObject card, IconKind icon, Vector2 position)
    {
        var badge = Box(card, "Badge", Center, position, new Vector2(180, 180));
        AddImage(badge, Circle, ThemeRole.Button, raycast: false);
        // Inset by 38 on every side, which leaves the icon 180 - 76 = 104 across within the disc.
        var iconObject = Fill(badge, "Icon", 38);
        AddImage(iconObject, Icon(icon), ThemeRole.ButtonIcon, raycast: false).PreserveAspect = true;
    }

    /// <summary>Centred lines of body text, one label each, from <paramref name="top"/> down.</summary>
    static void Paragraph(SceneObject parent, Vector2 top, float lineHeight, float fontSize, params string[] lines)
    {
        // The given top is the centre of the first line, not its upper edge. With top 60 and line
        // height 58 the lines are centred at 60 and 2. The caller decides the line breaks by
        // passing separate strings; with none, nothing is added.
        for (int i = 0; i < lines.Length; i++)
            Label(parent, $"Line{i + 1}", lines[i], Center, top - new Vector2(0, i * lineHeight), new Vector2(820, lineHeight), fontSize, ThemeRole.Caption);
    }

    /// <summary>A wide rounded button with a word on it; it clicks audibly.</summary>
    static Button PillButton(SceneObject parent, string name, string text, Vector2 position, Color color, Color textColor)
    {
        // 128 high: exactly the card sprite's two corner radii, so the ends are round with no seam between them.
        var size = new Vector2(640, 128);
        var o = Box(parent, name, Center, position, size);
        var background = AddImage(o, Card, color, type: ImageType.Sliced);
        // The text box is 580 by 98, smaller than the pill, so the word stays clear of the round
        // ends.
        Label(o, "Label", text, Center, Vector2.Zero, size - new Vector2(60, 30), 58, textColor);
        // The background is the target graphic, so it has to be made first. No click listener is
        // added here: that is left to whoever receives the button.
        var button = o.AddComponent<Button>(b => b.TargetGraphic = background);
        o.AddComponent<UIClick>();
        return button;
    }

    /// <summary>A small white pill on the menu with an orange icon and a short word.</summary>
    static Button LinkPill(SceneObject parent, string name, IconKind icon, string text, Vector2 position)
    {
        var size = new Vector2(300, 104);
        var o = Box(parent, name, Center, position, size);
        var background = AddImage(o, Card, ThemeRole.Panel, type: ImageType.Sliced);
        // Icon and word are both placed from the pill's left edge: the icon spans 38 to 102 and
        // the word's box 105 to 275 of the 300. A longer word has only that 170 to fit in.
        var iconObject = Box(o, "Icon", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(64, 64));
        AddImage(iconObject, Icon(icon), ButtonOrange, raycast: false).PreserveAspect = true;
        Label(o, "Label", text, new Vector2(0f, 0.5f), new Vector2(190, 0), new Vector2(170, 70), 44, TextDark);
        var button = o.AddComponent<Button>(b => b.TargetGraphic = background);
        o.AddComponent<UIClick>();
        return button;
    }
}
