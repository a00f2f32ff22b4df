using Swish.Game.Advertising;
using Swish.Game.Content;
using Swish.Game.Scenes;
using Swish.Host.Core;

namespace Swish.Game;

/// <summary>Puts the game into an engine: its content by resource name and its one scene.</summary>
public static class SwishGame
{
    /// <summary>
    /// Starts on workers what a boot will need first (the first screen's pictures, the scene's
    /// settings), so a start can call it before it does its own work and the boot finds them ready.
    /// </summary>
    public static void Prefetch()
    {
        GameScene.PrepareFirstScreen();
        GameSceneSettings.Prefetch();
    }

    /// <summary>
    /// Registers the game's content and loads the game scene; returns the scene's index. Without
    /// <paramref name="layers"/> the scene runs <see cref="ServiceLayers.Quiet"/>: no dialog, reminder or
    /// promotion. A <paramref name="themePath"/> names a theme file laid over the shipped theme; one
    /// that cannot be used is reported in the log and the shipped theme stays.
    /// </summary>
    public static int Boot(Engine engine, AdMode adMode = AdMode.Test, ServiceLayers? layers = null, string? themePath = null)
    {
        // The first screen's pictures paint on workers while the settings are read and the scene is built.
        GameScene.PrepareFirstScreen();
        GameContent.Register(engine.Resources);
        GameTemplates.PrepareArt();
        var theme = ThemeFile.LoadOrReport(themePath, engine.Log);
        int index = engine.AddScene(GameScene.Create(GameSceneSettings.Shipped(adMode), layers, theme));
        engine.LoadScene(index);
        return index;
    }
}
