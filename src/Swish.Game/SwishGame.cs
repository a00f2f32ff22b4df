using Swish.Game.Advertising;
using Swish.Game.Content;
using Swish.Game.Scenes;
using Swish.Host.Core;

namespace Swish.Game;

/// <summary>Puts the game into an engine: its content by resource name and its one scene.</summary>
public static class SwishGame
{
    /// <summary>
    /// Registers the game's content and loads the game scene; returns the scene's index. Without
    /// <paramref name="layers"/> the scene runs <see cref="ServiceLayers.Quiet"/>: no dialog, reminder or promotion.
    /// </summary>
    public static int Boot(Engine engine, AdMode adMode = AdMode.Test, ServiceLayers? layers = null)
    {
        GameContent.Register(engine.Resources);
        GameTemplates.PrepareArt();
        int index = engine.AddScene(GameScene.Create(GameSceneSettings.Shipped(adMode), layers));
        engine.LoadScene(index);
        return index;
    }
}
