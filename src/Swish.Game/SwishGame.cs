using Swish.Game.Advertising;
using Swish.Game.Content;
using Swish.Game.Scenes;
using System.Reflection;
using Swish.Game.Recording;
using Swish.Host.Core;
using Swish.Host.Recording;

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
    /// <param name="replay">The recording a replay plays, when it starts further into a game than
    /// its start (<see cref="InputRecording.Start"/>): the scene is then built again at the end of the
    /// first frame, straight into that point.</param>
    public static int Boot(Engine engine, AdMode adMode = AdMode.Test, ServiceLayers? layers = null, string? themePath = null, InputRecording? replay = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (replay?.Start is { } start && !CanStartAt(start))
            throw new RecordingFormatException($"the recording starts at '{start}', a point of the game this version does not know");
        // The first screen's pictures paint on workers while the settings are read and the scene is built.
        GameScene.PrepareFirstScreen();
        GameContent.Register(engine.Resources);
        GameTemplates.PrepareArt();
        var theme = ThemeFile.LoadOrReport(themePath, engine.Log);
        int index = engine.AddScene(GameScene.Create(GameSceneSettings.Shipped(adMode), layers, theme));
        engine.LoadScene(index);
        // Daily games were played in the menu's scene before recordings could start at one.
        if (replay is { Format: < 3 } && engine.FindObjectOfType<PlaySession>() is { } old) old.dailyAlone = false;
        if (replay?.Start == PlaySession.DailyStart && engine.FindObjectOfType<PlaySession>() is { } session)
        {
            session.ReplayFromDailyStart(replay.Settings);
            engine.LoadScene(index);
        }
        return index;
    }

    /// <summary>Whether a recording that starts at <paramref name="start"/> (see <see cref="InputRecording.Start"/>) can be played.</summary>
    public static bool CanStartAt(string? start) => start is null or PlaySession.DailyStart;

    /// <summary>The game's version, as recordings carry it.</summary>
    public static string Version { get; } =
        typeof(SwishGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";
}
