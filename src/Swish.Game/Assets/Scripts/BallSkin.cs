using Swish.Host.Content;

namespace Swish.Game.Assets.Scripts;

/// <summary>A ball skin: its name is its identity in the settings store, its sprite is what a ball shows.</summary>
/// <param name="name">Unique, case-sensitive name, such as "BallSkin_1".</param>
/// <param name="sprite">The ball picture; balls scale it by its world width.</param>
public sealed record class BallSkin(string name, Sprite sprite);
