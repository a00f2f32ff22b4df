using System.Numerics;
using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Scripts;
using Swish.Host.Content;

namespace Swish.Game.Content;

/// <summary>The skin catalogues that ship with the game, in display order.</summary>
public static class SkinCatalog
{
    /// <summary>Texture pixels per world unit of the ball sprites: a 128 px ball is 1.28 units wide at scale 1.</summary>
    public const float BallPixelsPerUnit = 100f;

    // Drawing the balls takes a moment: each is drawn once, on first use or on a worker
    // thread as soon as the catalogue is made, and the (read-only) sprites are shared.
    static readonly Lazy<BallSkin[]> Balls = new(MakeBallSkins, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Stroke colours, chosen to stand out clearly against the light grey play field and from one
    /// another, also for players who tell red from green poorly (a test holds every pair apart by
    /// colour distance as seen and as deuteranopia and protanopia see them). The first, a dark
    /// slate, is the one every player starts with: it has the strongest contrast and does not
    /// compete with the orange of the buttons.
    /// </summary>
    static readonly Color[] LineColors =
    [
        Color.FromHex("#2C3E50"), // slate
        new(1f, 0.4f, 0f),        // orange
        Color.FromHex("#713610"), // chestnut
        Color.FromHex("#1E63D6"), // royal blue
        Color.FromHex("#036644"), // forest green
        Color.FromHex("#991684"), // magenta
        Color.FromHex("#0F8B8D"), // teal
        Color.FromHex("#C30046"), // crimson
        Color.FromHex("#C37358"), // terracotta
    ];

    /// <summary>"BallSkin_1" .. "BallSkin_11"; a fresh array over the shared sprites.</summary>
    public static BallSkin[] BallSkins() => (BallSkin[])Balls.Value.Clone();

    /// <summary>"LineSkin_1" .. "LineSkin_9"; a fresh array.</summary>
    public static LineSkin[] LineSkins()
    {
        var skins = new LineSkin[LineColors.Length];
        for (int i = 0; i < skins.Length; i++) skins[i] = new LineSkin($"LineSkin_{i + 1}", LineColors[i]);
        return skins;
    }

    static BallSkin[] MakeBallSkins()
    {
        var skins = new BallSkin[ArtBank.BallSkinCount];
        for (int i = 0; i < skins.Length; i++)
        {
            var name = $"BallSkin_{i + 1}";
            int design = i;
            var image = ArtBank.Later($"ball.{ArtBank.BallSkinNames[i].ToLowerInvariant()}", ArtBank.BallSize, ArtBank.BallSize, () => ArtBank.BallSkin(design));
            var sprite = new Sprite(image, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: BallPixelsPerUnit, name: name);
            skins[i] = new BallSkin(name, sprite);
        }
        // The menu shows one of them, and its first frame paints that one; the skin list shows them all.
        foreach (var skin in skins) skin.sprite.Texture.PrepareLater();
        return skins;
    }
}
