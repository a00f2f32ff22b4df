using System.Reflection;
using System.Text.Json;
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
    public AdMode AdMode { get; init; } = AdMode.Test;

    /// <summary>The settings shipped with the game.</summary>
    public static GameSceneSettings Shipped(AdMode mode = AdMode.Test)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Swish.Game.Scenes.GameScene.settings.json")
            ?? throw new InvalidOperationException("The game scene's settings are missing from the build.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return Parse(bytes).With(mode);
    }

    /// <summary>
    /// Reads settings from JSON: one object whose names match the properties in any case, with
    /// comments allowed; names it does not know are passed over, missing ones keep their defaults.
    /// A plain reader, because the serialiser (by reflection or generated code) cost a start tens of
    /// milliseconds for these eleven values.
    /// </summary>
    /// <exception cref="JsonException">The text is not such an object, or a value has the wrong type.</exception>
    public static GameSceneSettings Parse(ReadOnlySpan<byte> json)
    {
        try { return Read(json); }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new JsonException($"The game scene's settings hold a value of the wrong type: {e.Message}", e);
        }
    }

    static GameSceneSettings Read(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("The game scene's settings are not a JSON object.");
        var d = new GameSceneSettings();
        bool testAds = d.TestAdsEnabled;
        int games = d.GamesToShowInterstitialAd;
        string androidInterstitial = d.AndroidInterstitialAdId, androidRewarded = d.AndroidRewardedAdId, androidBanner = d.AndroidBannerAdId;
        string iosInterstitial = d.IosInterstitialAdId, iosRewarded = d.IosRewardedAdId, iosBanner = d.IosBannerAdId;
        string interstitialTest = d.InterstitialTestAdId, rewardedTest = d.RewardedTestAdId, bannerTest = d.BannerTestAdId;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!.ToLowerInvariant();
            if (!reader.Read()) break;
            switch (name)
            {
                case "testadsenabled": testAds = reader.GetBoolean(); break;
                case "gamestoshowinterstitialad": games = reader.GetInt32(); break;
                case "androidinterstitialadid": androidInterstitial = Text(ref reader); break;
                case "androidrewardedadid": androidRewarded = Text(ref reader); break;
                case "androidbanneradid": androidBanner = Text(ref reader); break;
                case "iosinterstitialadid": iosInterstitial = Text(ref reader); break;
                case "iosrewardedadid": iosRewarded = Text(ref reader); break;
                case "iosbanneradid": iosBanner = Text(ref reader); break;
                case "interstitialtestadid": interstitialTest = Text(ref reader); break;
                case "rewardedtestadid": rewardedTest = Text(ref reader); break;
                case "bannertestadid": bannerTest = Text(ref reader); break;
                default: reader.Skip(); break;
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            throw new JsonException("The game scene's settings do not end where their object does.");
        return new GameSceneSettings
        {
            TestAdsEnabled = testAds,
            GamesToShowInterstitialAd = games,
            AndroidInterstitialAdId = androidInterstitial,
            AndroidRewardedAdId = androidRewarded,
            AndroidBannerAdId = androidBanner,
            IosInterstitialAdId = iosInterstitial,
            IosRewardedAdId = iosRewarded,
            IosBannerAdId = iosBanner,
            InterstitialTestAdId = interstitialTest,
            RewardedTestAdId = rewardedTest,
            BannerTestAdId = bannerTest,
        };

        static string Text(ref Utf8JsonReader r) =>
            r.TokenType == JsonTokenType.String ? r.GetString()! : throw new JsonException($"A text was expected, got {r.TokenType}.");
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
