using Swish.CommandLine;
using Swish.Diagnostics;
using Swish.Game;
using Swish.Game.Advertising;
using Swish.Game.Content;
using Swish.Game.Notifications;
using Swish.Host.Core;

namespace Swish;

/// <summary>
/// Where the game plugs into the executable: registers the game's content with a fresh engine and
/// loads the first scene. Windowed and headless runs both start here, so they run the same scene.
/// </summary>
public static class Boot
{
    /// <summary>
    /// Registers content and loads the scene <paramref name="options"/> ask for, with the game's
    /// platform layers (consent, reminders, promotion) set up as <paramref name="layers"/> say
    /// (none that asks or shows anything when not given).
    /// </summary>
    /// <param name="replay">The recording a replay plays, which may start further into a game (a daily game, for one).</param>
    public static void Start(Engine engine, SwishOptions options, ServiceLayers? layers = null, Swish.Host.Recording.InputRecording? replay = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (!options.TestPattern && !options.Showcase)
        {
            SwishGame.Boot(engine, options.Ads, layers ?? ServiceLayers.Quiet, options.ThemePath, replay);
            if (options.Demo)
            {
                engine.CreateObject("DemoPlayer").AddComponent<Swish.Game.Demo.DemoPlayer>();
                if (engine.FindObjectOfType<Swish.Game.Recording.PlaySession>() is { } session) session.keepBestGame = false;
                if (engine.FindObjectOfType<Swish.Game.Statistics.GameStats>() is { } stats) stats.keep = false;
            }
            return;
        }
        GameContent.Register(engine.Resources);
        var scene = options.TestPattern ? TestPatternScene.Create() : Swish.Game.Showcase.ShowcaseScene.Create();
        engine.LoadScene(engine.AddScene(scene));
    }
}
