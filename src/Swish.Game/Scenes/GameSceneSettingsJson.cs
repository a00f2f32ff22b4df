using System.Text.Json;
using System.Text.Json.Serialization;
using Swish.Game.Advertising;

namespace Swish.Game.Scenes;

/// <summary>
/// Reads the scene's settings file with code generated at build time: a trimmed build keeps no
/// metadata for reflection to find the properties by, and the reflection path is switched off.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(GameSceneSettings))]
[JsonSerializable(typeof(AdSettings))]
internal sealed partial class GameSceneSettingsJson : JsonSerializerContext;
