using Swish.Host.Content;

namespace Swish.Game.Assets.Scripts;

/// <summary>A line skin: its name is its identity in the settings store, its colour is the colour of new strokes.</summary>
/// <param name="name">Unique, case-sensitive name, such as "LineSkin_1".</param>
/// <param name="color">The stroke colour.</param>
public sealed record class LineSkin(string name, Color color);
