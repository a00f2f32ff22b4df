using System.Numerics;
using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Game.Scenes;
using Swish.Host.Core;
using Swish.Host.Running;
using Swish.Host.Storage;
using Swish.Host.UI;
using Swish.Testing.Game;

namespace Swish.Game.Tests.Game;

/// <summary>
/// The real game scene in a headless engine at 120 frames per second, with scripted pointer,
/// keys and frames. Each fixture is a fresh install unless given a settings store.
/// </summary>
internal sealed class GameTestBed : IDisposable
{
    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;

    /// <summary>Without <paramref name="layers"/> the scene has no first-start dialogs, reminder or promotion.</summary>
    public GameTestBed(int seed = 1, AdMode ads = AdMode.Test, SettingsStore? settings = null, int width = 540, int height = 960, ServiceLayers? layers = null, string? themePath = null, string? dataFolder = null)
    {
        Host = TestHost.Create().Seed(seed).Settings(settings).Screen(width, height).DataFolder(dataFolder).Render()
            .Game(ads, layers, themePath)
            .Start();
    }

    public GameScene.Handles Scene => GameScene.Of(Engine)!;
    public GameManager Game => Scene.GameManager;
    public SettingsStore Settings => Host.Settings;
    public IEnumerable<string> LogLines => Host.LogLines;

    /// <summary>Clicks a control the way a player does: press and release over its centre.</summary>
    public void Click(Button button)
    {
        var rect = button.SceneObject.GetComponent<LayoutBox>()!.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Runner.PressAtScreen(centre);
        Runner.ReleaseAtScreen(centre);
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Presses a key for one frame.</summary>
    public void Key(Host.Input.Key key)
    {
        Engine.Input.PressKey(key);
        Runner.Step();
    }

    /// <summary>The play screen without a round running: menu hidden, HUD shown, so the field takes the pointer.</summary>
    public void ShowPlayScreen()
    {
        Scene.MenuPanel.SetActive(false);
        Scene.HudPanel.SetActive(true);
    }

    public void Dispose() => Host.Dispose();
}
