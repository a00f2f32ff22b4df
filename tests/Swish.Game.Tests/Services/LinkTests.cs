/*
 * Checks which addresses a URLManager hands to the store and privacy-policy buttons, and which of
 * them reach the platform on a click. The manager writes the chosen address into a URLOpener as
 * soon as it is created, so tests of the choice only build the host, while tests that click also
 * start it and read OpenedUrls from a recording platform. Small scenes cover the rules of choice;
 * the full game scene and the shipped settings cover the real addresses.
 */
using Swish.Game.Assets.Scripts;
using Swish.Game.Scenes;
using Swish.Host.Core;
using Swish.Host.Platform;
using Swish.Host.UI;
using Swish.Testing.Game;

namespace Swish.Game.Tests.Services;

/// <summary>Which addresses the store and privacy-policy buttons get, and what a click hands to the host.</summary>
public class LinkTests
{
    /// <summary>
    /// Three different addresses, so a result shows which source it came from.
    /// </summary>
    const string Default = "https://policy.example/default";
    const string English = "https://policy.example/en";
    const string Turkish = "https://policy.example/tr";

    /// <summary>
    /// Gives back the address the policy button holds once the manager has chosen. The language
    /// reaches the manager only through the platform, and ownUrl is what the button holds
    /// beforehand.
    /// </summary>
    static string PolicyFor(DeviceLanguage language, List<PrivacyPolicyUrl>? rows, string ownUrl = "")
    {
        var platform = new RecordingPlatformServices(DeviceLanguages.CodeOf(language));
        URLOpener policy = null!;
        // The manager assigns when it is created, from the platform's language: no frame needs to run.
        using var host = TestHost.Create().Platform(platform).Scene("Links", e =>
        {
            // Created before the manager, which needs the opener when it is configured.
            policy = e.CreateObject("PrivacyPolicy").AddComponent<URLOpener>(o => o.url = ownUrl);
            e.CreateObject("URLManager").AddComponent<URLManager>(m =>
            {
                m.privacyPolicyUrl = Default;
                m.privacyPolicyUrls = rows;
                m.privacyPolicyButton = policy;
            });
        }).Build();
        return policy.url;
    }

    static PrivacyPolicyUrl Row(DeviceLanguage language, string url) => new(language, url);

    /// <summary>
    /// The cases spell out the order of choice. With no rows, null or empty, the default wins even
    /// over the button's own page. Otherwise the first row for the language counts, and if its page
    /// is empty the default is used. When rows exist but none matches, the button keeps its own
    /// page if it has one, else it gets the default.
    /// </summary>
    public static TheoryData<string, DeviceLanguage, List<PrivacyPolicyUrl>?, string, string> Table => new()
    {
        { "no rows", DeviceLanguage.Turkish, null, "", Default },
        { "empty table", DeviceLanguage.Turkish, [], "https://own.example", Default },
        { "a row for the language", DeviceLanguage.Turkish, [Row(DeviceLanguage.English, English), Row(DeviceLanguage.Turkish, Turkish)], "", Turkish },
        { "first of two rows wins", DeviceLanguage.Turkish, [Row(DeviceLanguage.Turkish, Turkish), Row(DeviceLanguage.Turkish, English)], "", Turkish },
        { "no row, no own page", DeviceLanguage.German, [Row(DeviceLanguage.English, English)], "", Default },
        { "no row, an own page", DeviceLanguage.German, [Row(DeviceLanguage.English, English)], "https://own.example", "https://own.example" },
        { "matching row without a page", DeviceLanguage.Turkish, [Row(DeviceLanguage.Turkish, "")], "", Default },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_privacy_policy_page_is_chosen_by_language(string what, DeviceLanguage language, List<PrivacyPolicyUrl>? rows, string ownUrl, string expected)
    {
        // Uses Assert.True so that a failure names the case in words.
        Assert.True(expected == PolicyFor(language, rows, ownUrl), what);
    }

    /// <summary>
    /// German has no page of its own here and ends on the English one.
    /// </summary>
    [Theory]
    [InlineData("tr_TR.UTF-8", "https://swish-studio.example/privacy/tr")]
    [InlineData("en_GB.UTF-8", "https://swish-studio.example/privacy/en")]
    [InlineData("de_DE.UTF-8", "https://swish-studio.example/privacy/en")]
    public void The_shipped_menu_opens_the_policy_page_of_the_players_language(string lang, string expected)
    {
        // The lookup answers for LANG alone and gives null for any other variable, so the
        // machine's own environment cannot change the result.
        var platform = new RecordingPlatformServices(UrlPolicy.LanguageFromEnvironment(n => n == "LANG" ? lang : null));
        using var host = TestHost.Create().Platform(platform).Game().Start();
        var engine = host.Engine;

        GameScene.Of(engine)!.PrivacyPolicyButton.Click();
        GameScene.Of(engine)!.StoreButton.Click();

        // Order matters: the policy button is clicked first and the store button second, each
        // adding one address.
        Assert.Equal([expected, GameSceneSettings.Shipped().Services.DesktopStoreUrl], platform.OpenedUrls);
    }

    /// <summary>
    /// The desktop page wins when both are set; an empty one falls back to the phone's page, as the
    /// second case shows.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/desktop", "https://store.example/android", "https://store.example/desktop")]
    [InlineData("", "https://store.example/android", "https://store.example/android")] // none set: the one page there is
    public void The_store_button_opens_the_desktop_store_page(string desktop, string android, string expected)
    {
        URLOpener store = null!;
        using var host = TestHost.Create().Scene("Links", e =>
        {
            store = e.CreateObject("Store").AddComponent<URLOpener>();
            e.CreateObject("URLManager").AddComponent<URLManager>(m =>
            {
                m.desktopStoreUrl = desktop;
                m.androidStoreUrl = android;
                m.storeButton = store;
            });
        }).Build();
        Assert.Equal(expected, store.url);
        // The shipped page is a desktop store's, and not the phone's.
        var shipped = GameSceneSettings.Shipped().Services;
        Assert.Contains("/desktop/", shipped.DesktopStoreUrl);
        Assert.NotEqual(shipped.AndroidStoreUrl, shipped.DesktopStoreUrl);
    }

    /// <summary>
    /// The address is set directly on the opener, without a manager, so the click alone decides. An
    /// empty string, a script address and a local file must all leave OpenedUrls empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void An_empty_or_unsafe_address_never_opens(string url)
    {
        var platform = new RecordingPlatformServices();
        Button button = null!;
        using var host = TestHost.Create().Platform(platform).Scene("Link", e =>
        {
            var o = e.CreateObject("Store");
            o.AddComponent<LayoutBox>();
            button = o.AddComponent<Button>();
            // Sits on the same object as the button, and that is how the click finds it: nothing
            // else links the two.
            o.AddComponent<URLOpener>(u => u.url = url);
        }).Start();

        button.Click();

        Assert.Empty(platform.OpenedUrls);
    }

    [Fact]
    public void Every_shipped_address_is_https()
    {
        var s = GameSceneSettings.Shipped().Services;
        // Flattens the language rows and the other games into one list, so a row or game added to
        // the settings is checked without touching the test. An empty address fails too, as it
        // lacks the prefix.
        var all = new[] { s.AndroidStoreUrl, s.IosStoreUrl, s.PrivacyPolicyUrl }
            .Concat(s.PrivacyPolicyUrls.Select(r => r.Url))
            .Concat(s.OtherGames.SelectMany(g => new[] { g.AndroidStoreUrl, g.IosStoreUrl }));
        Assert.All(all, url => Assert.StartsWith("https://", url));
        Assert.Contains(s.PrivacyPolicyUrls, r => r.Language == "en");
        Assert.Contains(s.PrivacyPolicyUrls, r => r.Language == "tr");
        // Each promoted game's picture name must lead to a poster, so adding a game without its
        // art fails here.
        Assert.True(s.OtherGames.Count >= 2 && s.OtherGames.All(g => PromotionArt.Poster(g.Picture) is not null));
    }
}
