using System.Reflection;
using System.Text.Json;
using Swish.Game.Scenes;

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
