using System.Text;
using System.Text.Json;
using Swish.Game.Advertising;
using Swish.Game.Scenes;

namespace Swish.Game.Tests.Advertising;

/// <summary>The scene's designer values, read from their JSON the way the serialiser used to read them.</summary>
public class GameSceneSettingsTests
{
    static GameSceneSettings Parse(string json) => GameSceneSettings.Parse(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void The_shipped_settings_are_read_whole()
    {
        var s = GameSceneSettings.Shipped(AdMode.Flaky);

        Assert.True(s.TestAdsEnabled);
        Assert.Equal(3, s.GamesToShowInterstitialAd);
        Assert.Equal(
            ["swish-android-interstitial", "swish-android-rewarded", "swish-android-banner", "swish-ios-interstitial", "swish-ios-rewarded",
             "swish-ios-banner", "test-interstitial", "test-rewarded", "test-banner"],
            [s.AndroidInterstitialAdId, s.AndroidRewardedAdId, s.AndroidBannerAdId, s.IosInterstitialAdId, s.IosRewardedAdId,
             s.IosBannerAdId, s.InterstitialTestAdId, s.RewardedTestAdId, s.BannerTestAdId]);
        Assert.Equal(AdMode.Flaky, s.AdMode);
    }

    [Fact]
    public void Names_match_in_any_case_comments_and_unknown_names_pass_and_missing_values_keep_their_defaults()
    {
        var s = Parse("""
            { // a comment
              "TESTADSENABLED": false, "bannerTestAdId": "b",
              "somethingNew": { "nested": [1, 2] }, /* another */ "AdMode": "ignored"
            }
            """);

        Assert.False(s.TestAdsEnabled);
        Assert.Equal("b", s.BannerTestAdId);
        Assert.Equal(3, s.GamesToShowInterstitialAd);
        Assert.Equal("", s.AndroidBannerAdId);
        Assert.Equal(AdMode.Test, s.AdMode);
    }

    [Theory]
    [InlineData("""{ "testAdsEnabled": "yes" }""")]
    [InlineData("""{ "gamesToShowInterstitialAd": 3.5 }""")]
    [InlineData("""{ "bannerTestAdId": 7 }""")]
    [InlineData("""[1, 2]""")]
    [InlineData("""{ "testAdsEnabled": true }, {}""")]
    [InlineData("""{ "testAdsEnabled": true""")]
    public void Anything_else_is_refused_with_a_json_error(string json)
    {
        Assert.ThrowsAny<JsonException>(() => Parse(json));
    }
}
