using Swish.Host.Content;

namespace Swish.Game.Advertising;

/// <summary>A made-up product that our stand-in advertisements promote, with the colours its art is drawn in.</summary>
public sealed record AdProduct(string Name, string Tagline, string CallToAction, Color Accent, Color Light, AdArt Art)
{
    /// <summary>The banner's line, made once rather than every frame.</summary>
    public string BannerLine { get; } = $"{Name}: {Tagline}";

    /// <summary>The products the service takes turns with, so consecutive advertisements differ without touching the game's random draws.</summary>
    public static IReadOnlyList<AdProduct> Catalogue { get; } =
    [
        new("Pebble Lamp", "A night light shaped like a river stone.", "Order now", Color.FromHex("#2A9D8F"), Color.FromHex("#D8F3EE"), AdArt.Lamp),
        new("Cloud Kettle", "Boils in ninety seconds and whistles a tune.", "See colours", Color.FromHex("#E76F51"), Color.FromHex("#FBE3DC"), AdArt.Kettle),
        new("Sprout Box", "Basil on your windowsill, no soil needed.", "Start growing", Color.FromHex("#5FA83B"), Color.FromHex("#E4F4DA"), AdArt.Sprout),
        new("Orbit Socks", "Seven pairs, seven planets, one drawer.", "Shop the set", Color.FromHex("#7B5EA7"), Color.FromHex("#ECE4F6"), AdArt.Socks),
        new("Driftwood Puzzles", "Five hundred pieces of calm.", "Pick a picture", Color.FromHex("#E9A23B"), Color.FromHex("#FBF0DC"), AdArt.Puzzle),
    ];
}

/// <summary>Which simple picture the advertisement card draws for its product.</summary>
public enum AdArt
{
    /// <summary>A glowing stone on a base.</summary>
    Lamp,
    /// <summary>A round kettle with a spout and steam.</summary>
    Kettle,
    /// <summary>A pot with leaves.</summary>
    Sprout,
    /// <summary>A pair of socks with a planet.</summary>
    Socks,
    /// <summary>A grid of tiles with one missing.</summary>
    Puzzle,
}
