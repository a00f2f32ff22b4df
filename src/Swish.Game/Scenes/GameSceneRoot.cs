using Swish.Host.Core;

namespace Swish.Game.Scenes;

/// <summary>
/// The game scene's own object: it holds the handles of what the scene built, so whoever needs
/// them (the attract mode, a test, a tool) finds them in the scene itself. They go with the scene
/// when it is reloaded and belong to one engine only.
/// </summary>
public sealed class GameSceneRoot : Component
{
    /// <summary>What this build of the scene made.</summary>
    public GameScene.Handles handles = null!;
}
