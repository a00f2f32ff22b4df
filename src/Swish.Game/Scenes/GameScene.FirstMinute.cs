using System.Numerics;
using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.UI;
using static Swish.Game.Scenes.UiKit;

namespace Swish.Game.Scenes;

// What a newcomer meets in the first minute, and the daily challenge's place on the menu: the
// hint, the launch markers, the daily button.
public static partial class GameScene
{
    /// <summary>The markers are sized against the ball: a little wider than one, so they read at a glance.</summary>
    const float BallMarkerWidth = 0.9f, BombMarkerWidth = 0.9f;

    static readonly Lazy<Sprite> BallMarkerSprite = new(() => MarkerSprite(ArtBank.BallMarker(), BallMarkerWidth, "BallMarker"));
    static readonly Lazy<Sprite> BombMarkerSprite = new(() => MarkerSprite(ArtBank.BombMarker(), BombMarkerWidth, "BombMarker"));
    static readonly Lazy<Sprite> TouchSprite = new(() => new Sprite(ArtBank.TouchPoint(), pixelsPerUnit: 96 / 0.8f, name: "HintTouch"));

    // Pivot on the bottom edge: a marker stands on the bottom of the field.
    static Sprite MarkerSprite(PixelImage image, float width, string name) =>
        new(image, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: image.Width / width, name: name);

    /// <summary>The daily challenge's pill on the menu: today's date and the day's best.</summary>
    static void BuildDailyButton(SceneObject menu, Handles h)
    {
        var o = Box(menu, "Daily", Center, new Vector2(0, -302), new Vector2(540, 120));
        var background = AddImage(o, Card, ButtonOrange, type: ImageType.Sliced);
        h.DailyButton = o.AddComponent<Button>(b => b.TargetGraphic = background);
        o.AddComponent<UIClick>();

        var icon = Box(o, "Icon", new Vector2(0f, 0.5f), new Vector2(78, 0), new Vector2(76, 76));
        AddImage(icon, Icon(IconKind.Calendar), IconWhite, raycast: false).PreserveAspect = true;
        var title = Label(o, "Title", "DAILY", new Vector2(0f, 0.5f), new Vector2(325, 17), new Vector2(370, 58), 50, IconWhite);
        title.Alignment = TextAlign.Left;
        var best = Label(o, "DailyBest", "", new Vector2(0f, 0.5f), new Vector2(325, -29), new Vector2(370, 38), 30, IconWhite with { A = 0.9f });
        best.Alignment = TextAlign.Left;
        // Beside the pill, shown while the day's best game is kept: it plays that game back.
        var watch = RoundButton(menu, "WatchDaily", IconKind.Watch, Center, new Vector2(350, -302), 110, ThemeRole.Button);
        o.AddComponent<DailyButton>(d => { d.title = title; d.bestLine = best; d.watchButton = watch; });

        // In the HUD's free top-left corner, a reminder that this game is the day's challenge.
        var tag = Box(h.HudPanel, "DailyTagBox", TopLeft, new Vector2(205, -130), new Vector2(330, 96));
        AddImage(tag, Card, ThemeRole.Panel, raycast: false, type: ImageType.Sliced);
        var tagIcon = Box(tag, "Icon", new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(58, 58));
        AddImage(tagIcon, Icon(IconKind.Calendar), ButtonOrange, raycast: false).PreserveAspect = true;
        h.DailyTag = Label(tag, "DailyTag", "DAILY", new Vector2(0f, 0.5f), new Vector2(195, 0), new Vector2(230, 60), 40, ThemeRole.Accent);
    }

    /// <summary>The launch markers and the newcomer's hint, wired into the controller.</summary>
    static void BuildFirstMinute(Engine e, SceneObject canvas, Handles h)
    {
        h.LaunchMarkers = e.CreateObject("LaunchMarkers").AddComponent<LaunchMarkers>(m =>
        {
            m.ballMarker = BallMarkerSprite.Value;
            m.bombMarker = BombMarkerSprite.Value;
            m.gravityScale = GameTemplates.BallGravityScale;
            m.radius = Ball.ballSize * 0.5f;
            m.wallBounce = GameTemplates.BallMaterial.Bounciness;
            // Over the strokes, under the balls and bombs that rise through it.
            m.sortingOrder = GameTemplates.StrokeOrder + 1;
        });

        // The words sit low in the field, below the lowest hoop, where they do not hide the ball's climb.
        var label = Box(h.HudPanel, "FirstGameHint", Center, new Vector2(0, -600), new Vector2(820, 120));
        AddImage(label, Card, ThemeRole.Panel, raycast: false, type: ImageType.Sliced);
        var iconBox = Box(label, "Icon", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(70, 70));
        AddImage(iconBox, Icon(IconKind.Stroke), ButtonOrange, raycast: false).PreserveAspect = true;
        var text = Label(label, "Text", "Draw a line under the ball", Center, new Vector2(40, 0), new Vector2(640, 80), 50, TextDark);
        text.RaycastTarget = false;

        var hintObject = e.CreateObject("FirstGameHint");
        var ghosts = new PolylineRenderer[2];
        var views = new HintGhost[2];
        for (int i = 0; i < ghosts.Length; i++)
        {
            ghosts[i] = e.CreateObject(i == 0 ? "Ghost" : "Ghost" + (i + 1), hintObject).AddComponent<PolylineRenderer>(r =>
            {
                r.StartWidth = GameTemplates.StrokeWidth;
                r.EndWidth = GameTemplates.StrokeWidth;
                r.SortingOrder = GameTemplates.StrokeOrder - 1;
            });
            // Listed by the UI dump with its points, so a script can copy it.
            views[i] = e.CreateObject(i == 0 ? "HintGhost" : "HintGhost" + (i + 1), h.HudPanel).AddComponent<HintGhost>();
        }
        var fingerObject = e.CreateObject("Finger", hintObject);
        var finger = fingerObject.AddComponent<SpriteRenderer>(r => { r.Sprite = TouchSprite.Value; r.SortingOrder = GameTemplates.TextOrder; });
        h.FirstGameHint = hintObject.AddComponent<FirstGameHint>(f =>
        {
            f.gameManager = h.GameManager;
            f.lineDrawer = h.LineDrawer;
            f.label = label;
            f.ghosts = ghosts;
            f.ghostViews = views;
            f.finger = finger;
        });

        h.GameManager.launchMarkers = h.LaunchMarkers;
        h.GameManager.firstGameHint = h.FirstGameHint;
    }
}
