using System.Numerics;
using Swish.Game.Assets;
using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Utils;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.UI;
using static Swish.Game.Scenes.UiKit;

namespace Swish.Game.Scenes;

/// <summary>
/// Fitting the scene to the screen: the content panels keep inside the safe area, the bands outside
/// it are filled in the field colour, and the faint court picture covers the whole screen. The
/// play button turns the court from a dark veil into a pale cream one and takes the menu ball away.
/// </summary>
public static partial class GameScene
{
    public sealed partial class Handles
    {
        public SpriteRenderer Court = null!;
    }

    // Just above the field's own paint, under everything that plays.
    const int CourtSortingOrder = -900;
    const int BandSortingOrder = -950;

    // The menu's first frame shows the court; it is painted on a worker while the rest of the scene is built.
    static readonly Lazy<Sprite> CourtSprite = new(() =>
    {
        var image = ArtBank.Later("court.lines", ArtBank.CourtWidth, ArtBank.CourtHeight, ArtBank.CourtLines);
        image.Prepare();
        return new Sprite(image, pivot: new Vector2(0.5f, 0.5f), name: "Court");
    });
    static readonly Lazy<Sprite> SquareSprite = new(() => new Sprite(new PixelImage("ui.square", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray()), pivot: new Vector2(0.5f, 0.5f), name: "Square"));

    /// <summary>Starts painting the pictures the first screen shows, before the scene that uses them is built.</summary>
    internal static void PrepareFirstScreen() => _ = CourtSprite.Value;

    /// <summary>
    /// Starts painting the pictures of <paramref name="panel"/>'s interface on workers: for the menu,
    /// which the first frame shows, while the rest of the scene is still being built (the interface's
    /// pictures otherwise wait for the first frame to be on the screen).
    /// </summary>
    static void PaintNow(SceneObject panel)
    {
        foreach (var image in panel.GetComponentsInChildren<Image>(includeInactive: true))
            image.Sprite?.Texture.Prepare();
    }

    static void BuildScreenFit(Engine e, SceneObject canvas, Handles h)
    {
        // On a phone with a notch or rounded corners the safe area is smaller than the screen; on a
        // desktop it is the whole window, so these leave the panels as they are.
        h.MenuPanel.AddComponent<SafeArea>();
        h.HudPanel.AddComponent<SafeArea>();
        h.SkinsPanel.AddComponent<SafeArea>();
        var safeBox = h.MenuPanel.GetComponent<LayoutBox>()!;
        foreach (var (name, band) in new[] { ("SafeAreaTop", FillOutsideSafeArea.FillPosition.Top), ("SafeAreaBottom", FillOutsideSafeArea.FillPosition.Bottom) })
        {
            var o = e.CreateObject(name);
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = SquareSprite.Value;
                r.Color = Field;
                r.SortingOrder = BandSortingOrder;
            });
            o.AddComponent<FillOutsideSafeArea>(f =>
            {
                f.safeArea = safeBox;
                f.fillPosition = band;
            });
        }

        // The court covers the screen at its own proportions; the fitting gives it its faint dark veil.
        var court = e.CreateObject("Court");
        h.Court = court.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = CourtSprite.Value;
            r.SortingOrder = CourtSortingOrder;
        });
        court.AddComponent<FitToScreen>(f => f.keepAspectRatio = true);

        // Starting a game pales the court and takes the menu ball away, through the early menu widget.
        var tint = h.PlayButton.SceneObject.AddComponent<arkafonRenk>(a =>
        {
            a.image = court;
            a.nesnem = h.MenuDecor;
        });
        h.PlayButton.OnClick.AddListener(() => tint.rengiBelirle(1));
    }
}
