/*
 * Builds the daily leaderboard into the scene and joins it to a service that can outlive one
 * build. BuildLeaderboard finds or creates that service, puts a button on the menu, then has the
 * share question and the board page built as hidden panels and wires them through Handles. It must
 * run after BuildServices, whose dialog queue the share question copies, and after the menu panel
 * and its decor exist. From then on the menu button merely activates the page, and
 * LeaderboardScreen works from the service and the widgets handed to it.
 */
using System.Numerics;
using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Scripts;
using Swish.Game.Leaderboard;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.Presentation;
using Swish.Host.UI;
using static Swish.Game.Scenes.UiKit;

namespace Swish.Game.Scenes;

// The shared daily leaderboard: the service (made once per run), its screen, the menu's button
// beside the daily pill, and the question whether to share.
public static partial class GameScene
{
    public sealed partial class Handles
    {
        /// <summary>
        /// Null until BuildLeaderboard fills it. The service may come from an earlier build, while
        /// the buttons and panels below are made anew for each scene.
        /// </summary>
        public LeaderboardService Leaderboard = null!;
        public Button LeaderboardButton = null!, CloseLeaderboardButton = null!;
        public SceneObject LeaderboardPanel = null!, SharePanel = null!;
        public Button ShareScoresButton = null!, KeepScoresPrivateButton = null!;
        public LeaderboardScreen LeaderboardScreen = null!;
    }

    /// <summary>
    /// The rows have to fit the 960 high card: row i is centred at 410 - 92i and is 88 high, so a
    /// tenth row ends at -418 - 44 = -462, inside the edge at -480. An eleventh would hang out, so
    /// a longer list needs a new layout.
    /// </summary>
    const int LeaderboardRows = LeaderboardService.ListLength;

    static void BuildLeaderboard(Engine e, SceneObject canvas, Handles h, ServiceLayers layers, KeyboardShortcuts keys)
    {
        // The callback runs only when no service is found; a later build reuses the existing one
        // with the address and replay flag it was first given.
        h.Leaderboard = e.FindObjectOfType<LeaderboardService>() ?? e.CreateObject("LeaderboardService").AddComponent<LeaderboardService>(s =>
        {
            s.server = layers.LeaderboardUrl;
            // A server address wins over the replay flag: with both given, replayed is false.
            s.replayed = layers.LeaderboardReplayed && layers.LeaderboardUrl is null;
        });

        // On the left of the daily pill, as the watch button is on its right.
        h.LeaderboardButton = RoundButton(h.MenuPanel, "Leaderboard", IconKind.Trophy, Center, new Vector2(-350, -302), 110, ThemeRole.Button);

        BuildShareQuestion(canvas, h);
        BuildLeaderboardScreen(canvas, h);
        // Set on each build, outside the callback above, because a reused service would otherwise
        // keep the dialog of an earlier scene. It needs SharePanel, so the share question is built
        // first.
        h.Leaderboard.Prompt = h.SharePanel.GetComponent<ShareScoresDialog>();
        keys.Bind(Key.Escape, h.CloseLeaderboardButton);
    }

    static void BuildShareQuestion(SceneObject canvas, Handles h)
    {
        var panel = Overlay(canvas, "ShareScoresDialog", Dim);
        h.SharePanel = panel;
        var card = DialogCard(panel, new Vector2(0, 30), new Vector2(920, 980));
        Badge(card, IconKind.Trophy, new Vector2(0, 340));
        Label(card, "Title", "Share your daily scores?", Center, new Vector2(0, 190), new Vector2(820, 120), 80, TextDark);
        Paragraph(card, new Vector2(0, 80), 58, 42,
            "Your best daily game and your name go to the",
            "leaderboard, where others can see and watch it.");
        h.ShareScoresButton = PillButton(card, "ShareScores", "Share", new Vector2(0, -140), ButtonOrange, Color.White);
        h.KeepScoresPrivateButton = PillButton(card, "KeepScoresPrivate", "Keep private", new Vector2(0, -300), SoftGrey, TextDark);
        // The dialog joins the same queue as the consent, permission and promotion panels. The
        // reference is copied here, so h.Dialogs has to be set already.
        panel.AddComponent<ShareScoresDialog>(d =>
        {
            d.shareButton = h.ShareScoresButton;
            d.keepPrivateButton = h.KeepScoresPrivateButton;
            d.dialogs = h.Dialogs;
        });
        panel.SetActive(false);
    }

    static void BuildLeaderboardScreen(SceneObject canvas, Handles h)
    {
        var panel = Fill(canvas, "Leaderboard");
        h.LeaderboardPanel = panel;
        // Inactive before its screen is added: it opens (and fetches) only when the player asks.
        panel.SetActive(false);
        Label(panel, "Title", "LEADERBOARD", Center, new Vector2(-40, 750), new Vector2(720, 150), 104, ThemeRole.Accent);
        var day = Label(panel, "Day", "", Center, new Vector2(0, 650), new Vector2(700, 70), 52, ThemeRole.Caption);
        h.CloseLeaderboardButton = RoundButton(panel, "CloseLeaderboard", IconKind.Close, TopRight, new Vector2(-120, -130), 150, ButtonGrey);

        var card = CardBox(panel, "Board", new Vector2(0, 130), new Vector2(960, 960));
        var rows = new LeaderboardScreen.Row[LeaderboardRows];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows step down by 92 and are 88 high, which leaves 4 between neighbours. Object
            // names count from 1, so Entry1 and WatchEntry_1 belong to rows[0].
            var row = Box(card, $"Entry{i + 1}", Center, new Vector2(0, 410 - i * 92), new Vector2(920, 88));
            var rank = Label(row, "Rank", "", Center, new Vector2(-395, 0), new Vector2(90, 70), 50, TextDark);
            var name = Label(row, "Name", "", Center, new Vector2(-85, 0), new Vector2(500, 70), 50, TextDark);
            name.Alignment = TextAlign.Left;
            var score = Label(row, "Score", "", Center, new Vector2(235, 0), new Vector2(150, 70), 54, TextDark);
            score.Alignment = TextAlign.Right;
            var watch = RoundButton(row, $"WatchEntry_{i + 1}", IconKind.Watch, Center, new Vector2(385, 0), 78, ThemeRole.Button);
            rows[i] = new LeaderboardScreen.Row { root = row, rank = rank, name = name, score = score, watch = watch };
        }
        // The message, detail lines, dots and reload button occupy the same part of the card as
        // the middle rows: at y 90 the message lies across the fourth and fifth, centred at 134
        // and 42. Shown together they would cover one another.
        var message = Label(card, "Message", "", Center, new Vector2(0, 90), new Vector2(880, 70), 46, TextDark);
        var detail = Label(card, "Detail", "", Center, new Vector2(0, 20), new Vector2(880, 56), 38, ThemeRole.Caption);
        var detailMore = Label(card, "DetailMore", "", Center, new Vector2(0, -32), new Vector2(880, 56), 38, ThemeRole.Caption);
        var loading = Box(card, "Loading", Center, new Vector2(0, -90), new Vector2(200, 40));
        var dots = new Image[3];
        for (int i = 0; i < dots.Length; i++)
        {
            // Centres at -60, 0 and 60 keep the three dots even about the middle of the box.
            var dot = Box(loading, $"Dot{i + 1}", Center, new Vector2((i - 1) * 60, 0), new Vector2(34, 34));
            dots[i] = AddImage(dot, Circle, ThemeRole.Accent, raycast: false);
        }
        loading.AddComponent<LoadingDots>(d => d.dots = dots);
        var reload = PillButton(card, "ReloadLeaderboard", "Try again", new Vector2(0, -160), ButtonOrange, Color.White);

        var own = Label(panel, "OwnRank", "", Center, new Vector2(0, -410), new Vector2(960, 70), 48, TextDark);

        Label(panel, "NameCaption", "YOUR NAME ON THE BOARD", Center, new Vector2(0, -505), new Vector2(800, 50), 36, ThemeRole.Caption);
        var fieldObject = Box(panel, "PlayerName", Center, new Vector2(0, -590), new Vector2(640, 110));
        var fieldBack = AddImage(fieldObject, Card, Color.White, type: ImageType.Sliced);
        fieldObject.AddComponent<Button>(b => b.TargetGraphic = fieldBack);
        fieldObject.AddComponent<UIClick>();
        var fieldText = Label(fieldObject, "Text", "", Center, new Vector2(0, 0), new Vector2(560, 76), 56, TextDark);
        fieldText.Alignment = TextAlign.Left;
        fieldText.AutoShrink = false;
        var field = fieldObject.AddComponent<TextField>(t =>
        {
            t.Label = fieldText;
            t.Placeholder = "Type a name";
            t.PlaceholderColor = TextGrey;
        });
        var nameProblem = Label(panel, "NameProblem", "", Center, new Vector2(0, -672), new Vector2(900, 46), 34, ThemeRole.Accent);

        var share = Box(panel, "Sharing", Center, new Vector2(0, -770), new Vector2(960, 100));
        var shareLabel = Label(share, "Label", "", Center, new Vector2(-95, 0), new Vector2(700, 60), 40, TextDark);
        shareLabel.Alignment = TextAlign.Left;
        var trackObject = Box(share, "ShareScoresSwitch", Center, new Vector2(370, 0), new Vector2(160, 84));
        var track = AddImage(trackObject, Card, ButtonOrange, type: ImageType.Sliced);
        var shareSwitch = trackObject.AddComponent<Button>(b => b.TargetGraphic = track);
        trackObject.AddComponent<UIClick>();
        // The switch is built in its on look: the track has the colour later passed as onColour,
        // and the knob sits right of centre, reaching 38 + 32 = 70 of the track's 80. The knob
        // takes no presses itself, so they land on the track, which carries the button.
        var knobObject = Box(trackObject, "Knob", Center, new Vector2(38, 0), new Vector2(64, 64));
        var knob = AddImage(knobObject, Circle, Color.White, raycast: false);

        // Added last, once every widget it takes exists. Closing is not wired here: the screen
        // receives the close button together with the menu panel and decor.
        h.LeaderboardScreen = panel.AddComponent<LeaderboardScreen>(s =>
        {
            s.service = h.Leaderboard;
            s.dayLabel = day;
            s.rows = rows;
            s.message = message;
            s.detail = detail;
            s.detailMore = detailMore;
            s.loading = loading;
            s.reload = reload;
            s.ownRank = own;
            s.nameField = field;
            s.nameProblem = nameProblem;
            s.shareSwitch = shareSwitch;
            s.shareLabel = shareLabel;
            s.shareKnob = knob;
            s.shareBlock = share;
            s.rowColour = TextDark;
            s.ownColour = ButtonOrange;
            s.onColour = ButtonOrange;
            s.offColour = ButtonGrey;
            s.menuPanel = h.MenuPanel;
            s.menuDecor = h.MenuDecor;
            s.closeButton = h.CloseLeaderboardButton;
        });
        h.LeaderboardButton.OnClick.AddListener(() => panel.SetActive(true));
    }
}
