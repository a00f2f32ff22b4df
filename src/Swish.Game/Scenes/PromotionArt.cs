using Swish.Game.Assets.Procedural.Art;
using Swish.Host.Content;

namespace Swish.Game.Scenes;

/// <summary>The drawn posters the settings file can name for a promoted game, made once and shared.</summary>
internal static class PromotionArt
{
    static readonly Dictionary<string, Lazy<Sprite>> Posters = new(StringComparer.Ordinal)
    {
        ["OrbitHop"] = new(() => Later("OrbitHop", ArtBank.OrbitHopPoster)),
        ["PaperGlide"] = new(() => Later("PaperGlide", ArtBank.PaperGlidePoster)),
    };

    // A poster is painted when the panel first shows it: most starts never do, and painting both
    // took a start a fifth of a second.
    static Sprite Later(string name, Func<PixelImage> paint) =>
        new(ArtBank.Later($"poster.{name.ToLowerInvariant()}", ArtBank.PosterSize, ArtBank.PosterSize, paint), name: name);

    /// <summary>The poster called <paramref name="name"/>, or null when there is none of that name.</summary>
    public static Sprite? Poster(string? name) =>
        name is not null && Posters.TryGetValue(name, out var poster) ? poster.Value : null;
}
