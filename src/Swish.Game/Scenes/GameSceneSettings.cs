using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Swish.Game.Advertising;

namespace Swish.Game.Scenes;

/// <summary>
/// The values a designer sets on the game scene's objects: advertising unit identifiers and
/// switches. They ship as scene content (GameScene.settings.json, embedded), not as literals in code.
/// </summary>
public sealed class GameSceneSettings
{
    public bool TestAdsEnabled { get; init; } = true;
    public int GamesToShowInterstitialAd { get; init; } = 3;
    public string AndroidInterstitialAdId { get; init; } = "";
    public string AndroidRewardedAdId { get; init; } = "";
    public string AndroidBannerAdId { get; init; } = "";
    public string IosInterstitialAdId { get; init; } = "";
    public string IosRewardedAdId { get; init; } = "";
    public string IosBannerAdId { get; init; } = "";
    public string InterstitialTestAdId { get; init; } = "";
    public string RewardedTestAdId { get; init; } = "";
    public string BannerTestAdId { get; init; } = "";

    /// <summary>How the advertising stand-in behaves; chosen on the command line, not in the scene.</summary>
    [JsonIgnore]
    public AdMode AdMode { get; init; } = AdMode.Test;

    /// <summary>The settings shipped with the game.</summary>
    public static GameSceneSettings Shipped(AdMode mode = AdMode.Test)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Swish.Game.Scenes.GameScene.settings.json")
            ?? throw new InvalidOperationException("The game scene's settings are missing from the build.");
        var loaded = JsonSerializer.Deserialize(stream, GameSceneSettingsJson.Default.GameSceneSettings)
            ?? throw new InvalidOperationException("The game scene's settings are empty.");
        return loaded.With(mode);
    }

    public GameSceneSettings With(AdMode mode) => new()
    {
        TestAdsEnabled = TestAdsEnabled,
        GamesToShowInterstitialAd = GamesToShowInterstitialAd,
        AndroidInterstitialAdId = AndroidInterstitialAdId,
        AndroidRewardedAdId = AndroidRewardedAdId,
        AndroidBannerAdId = AndroidBannerAdId,
        IosInterstitialAdId = IosInterstitialAdId,
        IosRewardedAdId = IosRewardedAdId,
        IosBannerAdId = IosBannerAdId,
        InterstitialTestAdId = InterstitialTestAdId,
        RewardedTestAdId = RewardedTestAdId,
        BannerTestAdId = BannerTestAdId,
        AdMode = mode,
    };
}

/// <summary>
/// The reader of <see cref="GameSceneSettings"/>, generated at build time: reading the settings by
/// reflection cost tens of milliseconds of every start.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(GameSceneSettings))]
internal sealed partial class GameSceneSettingsJson : JsonSerializerContext;
