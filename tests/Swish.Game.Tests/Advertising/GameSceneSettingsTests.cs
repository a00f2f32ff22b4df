using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Game.Scenes;
using Swish.Game.Tests.Game;

namespace Swish.Game.Tests.Advertising;

public class GameSceneSettingsTests
{
    [Fact]
    public void Every_value_of_the_shipped_file_reaches_its_setting()
    {
        // The file is read by generated code (no reflection in a trimmed build); a key that the
        // generated reader does not know, or reads into the wrong property, would silently keep the default.
        var settings = GameSceneSettings.Shipped();
        using var stream = typeof(GameSceneSettings).Assembly.GetManifestResourceStream("Swish.Game.Scenes.GameScene.settings.json")!;
        using var file = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });

        Assert.NotEmpty(file.RootElement.EnumerateObject());
        Check(file.RootElement, settings, "");
    }

    [Fact]
    public void Settings_read_ahead_are_the_shipped_ones_with_the_mode_asked_for_and_go_to_one_scene_only()
    {
        // A start reads the file on a worker before it knows the advertising mode.
        GameSceneSettings.Prefetch();
        var first = GameSceneSettings.Shipped(AdMode.None);
        var second = GameSceneSettings.Shipped(AdMode.None);

        Assert.Equal(AdMode.None, first.Ads.AdMode);
        Assert.Equal(second.Ads, first.Ads);
        Assert.Equal(second.Services.OtherGames.Select(g => g.Name), first.Services.OtherGames.Select(g => g.Name));
        // Each scene gets settings of its own: what one changes in its lists cannot reach another.
        Assert.NotSame(second.Services.OtherGames, first.Services.OtherGames);
    }

    [Fact]
    public void Every_ad_setting_of_the_shipped_file_reaches_the_ad_manager_of_the_built_scene()
    {
        // A setting added to the record but left out of the manager's apply step would keep the
        // field's default; the mode goes to the stand-in service instead.
        using var f = new GameTestBed(ads: AdMode.None);
        var shipped = GameSceneSettings.Shipped().Ads;
        var manager = AdManager.Instance!;

        foreach (var property in typeof(AdSettings).GetProperties().Where(p => p.GetCustomAttribute<JsonIgnoreAttribute>() is null))
        {
            var field = typeof(AdManager).GetField(property.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
            Assert.True(field is not null, $"the ad manager has no field for '{property.Name}'");
            Assert.True(Equals(property.GetValue(shipped), field!.GetValue(manager)),
                $"'{property.Name}' is {property.GetValue(shipped)} in the file and {field.GetValue(manager)} on the manager");
        }
        Assert.Equal(AdMode.None, f.Engine.FindObjectOfType<AdService>()!.mode);
    }

    [Fact]
    public void A_file_with_the_ad_values_at_the_top_level_reads_like_the_shipped_one()
    {
        // The layout before the ad manager's values moved under "ads".
        using var stream = typeof(GameSceneSettings).Assembly.GetManifestResourceStream("Swish.Game.Scenes.GameScene.settings.json")!;
        var root = JsonNode.Parse(stream, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var ads = root["ads"]!.AsObject();
        root.Remove("ads");
        foreach (var (key, value) in ads.ToList())
        {
            ads.Remove(key);
            root[key] = value;
        }

        var flat = GameSceneSettings.Read(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(root.ToJsonString())));

        var shipped = GameSceneSettings.Shipped();
        Assert.Equal(shipped.Ads, flat.Ads);
        Assert.Equal(shipped.Services.AndroidStoreUrl, flat.Services.AndroidStoreUrl);
    }

    // Walks the file beside the object it was read into: every key must land on a property of that
    // name holding the same value, down through nested objects and lists.
    static void Check(JsonElement json, object? value, string path)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                Assert.True(value is not null, $"'{path}' was read as nothing");
                if (value is System.Collections.IDictionary map)
                {
                    foreach (var entry in json.EnumerateObject()) Check(entry.Value, map[entry.Name], $"{path}.{entry.Name}");
                    return;
                }
                foreach (var key in json.EnumerateObject())
                {
                    var property = value!.GetType().GetProperty(key.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
                    var field = property is null ? value.GetType().GetField(key.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase) : null;
                    Assert.True(property is not null || field is not null, $"the file sets '{path}.{key.Name}', which is no setting");
                    Check(key.Value, property is not null ? property.GetValue(value) : field!.GetValue(value), $"{path}.{key.Name}");
                }
                return;
            case JsonValueKind.Array:
                var items = Assert.IsAssignableFrom<System.Collections.IEnumerable>(value).Cast<object?>().ToList();
                var elements = json.EnumerateArray().ToList();
                Assert.True(elements.Count == items.Count, $"'{path}' has {elements.Count} entries in the file and {items.Count} read");
                for (int i = 0; i < elements.Count; i++) Check(elements[i], items[i], $"{path}[{i}]");
                return;
            case JsonValueKind.True or JsonValueKind.False:
                Assert.True(Equals(json.GetBoolean(), value), $"'{path}' is {json} in the file and {value} read");
                return;
            case JsonValueKind.Number:
                Assert.True(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture) == json.GetDouble(), $"'{path}' is {json} in the file and {value} read");
                return;
            default:
                Assert.True(Equals(json.GetString(), value?.ToString()), $"'{path}' is {json} in the file and {value} read");
                return;
        }
    }
}
