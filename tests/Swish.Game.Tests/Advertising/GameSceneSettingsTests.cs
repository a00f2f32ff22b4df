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

        var keys = file.RootElement.EnumerateObject().ToList();
        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            var property = typeof(GameSceneSettings).GetProperty(key.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
            Assert.True(property is not null, $"the file sets '{key.Name}', which is no setting");
            object? expected = key.Value.ValueKind switch
            {
                JsonValueKind.True or JsonValueKind.False => key.Value.GetBoolean(),
                JsonValueKind.Number => key.Value.GetInt32(),
                _ => key.Value.GetString(),
            };
            Assert.Equal(expected, property!.GetValue(settings));
        }
    }
}
