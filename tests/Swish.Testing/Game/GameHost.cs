using Swish.Game;
using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;

namespace Swish.Testing.Game;

/// <summary>The real game in a test host: the only part of this project that knows the game.</summary>
public static class GameHost
{
    /// <summary>
    /// Boots the game's scene as the executable does. The game's process-wide pause and drawing
    /// flags are cleared before the boot and again once the host is disposed, so no test inherits
    /// another's. Without <paramref name="layers"/> the scene has no first-start dialogs, reminder or promotion.
    /// </summary>
    /// <paramref name="replay"/> is the recording a replay plays, which may start further into a game.
    public static TestHostBuilder Game(this TestHostBuilder builder, AdMode ads = AdMode.Test, ServiceLayers? layers = null, string? themePath = null, Swish.Host.Recording.InputRecording? replay = null) =>
        builder
            .With(e =>
            {
                ClearFlags();
                SwishGame.Boot(e, ads, layers, themePath, replay);
            })
            .AfterDispose(ClearFlags);

    static void ClearFlags()
    {
        GameManager.paused = false;
        GameManager.canDraw = false;
    }
}
