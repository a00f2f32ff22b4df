using Swish.Game.Assets.Generated.Art;
using Swish.Host.Content;

namespace Swish.Game.Scenes;

/// <summary>The drawn posters the settings file can name for a promoted game, made once and shared.</summary>
internal static class PromotionArt
{
    static readonly Dictionary<string, Lazy<Sprite>> Posters = new(StringComparer.Ordinal)
    {
        ["OrbitHop"] = new(() => new Sprite(ArtBank.OrbitHopPoster(), name: "OrbitHop")),
        ["PaperGlide"] = new(() => new Sprite(ArtBank.PaperGlidePoster(), name: "PaperGlide")),
    };

    /// <summary>The poster called <paramref name="name"/>, or null when there is none of that name.</summary>
    public static Sprite? Poster(string? name) =>
        name is not null && Posters.TryGetValue(name, out var poster) ? poster.Value : null;
}
