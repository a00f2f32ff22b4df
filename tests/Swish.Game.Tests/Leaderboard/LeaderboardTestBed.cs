using System.Diagnostics;
using Swish.Game.Leaderboard;
using Swish.Game.Scenes;
using Swish.Host.Diagnostics;
using Swish.Host.Platform;
using Swish.Host.Recording;
using Swish.Host.Storage;
using Swish.Host.UI;
using Swish.Testing.Game;

namespace Swish.Game.Tests.Leaderboard;

/// <summary>
/// One start of the real game on a data folder, with its input recorded as the executable records
/// it (so the day's best game is kept), a clock on a fixed day and, when given, a leaderboard server.
/// </summary>
internal sealed class LeaderboardTestBed : IDisposable
{
    public static readonly DateOnly Day = new(2026, 12, 23);

    public TestHost Host { get; }
    public RecordingPlatformServices Platform { get; } = new();
    readonly InputRecorder? _recorder;

    public LeaderboardTestBed(string dataFolder, Uri? server, bool replayed = false)
    {
        InputRecorder? recorder = null;
        Host = TestHost.Create()
            .Seed(7)
            .Settings(SettingsStore.Open(dataFolder, new Log()))
            .DataFolder(dataFolder)
            .Clock(() => Day.ToDateTime(new TimeOnly(12, 0), DateTimeKind.Utc))
            .Platform(Platform)
            .With(e => recorder = new InputRecorder(e, "test"))
            .Game(layers: ServiceLayers.Quiet with { DataDir = dataFolder, LeaderboardUrl = server, LeaderboardReplayed = replayed })
            .Start();
        _recorder = recorder;
    }

    public GameScene.Handles H => GameScene.Of(Host.Engine)!;
    public LeaderboardService Service => H.Leaderboard;
    public SettingsStore Settings => Host.Settings;

    /// <summary>The button of that name, on screen and interactable, or null.</summary>
    public Button? Shown(string name) => Host.Engine.UI.FindButton(name);

    /// <summary>Clicks the button of that name, which must be on screen, and runs a frame.</summary>
    public void Press(string name)
    {
        var button = Shown(name) ?? throw new InvalidOperationException($"No button '{name}' on screen: {string.Join(", ", Host.Engine.UI.ActiveButtonNames())}");
        button.Click();
        Host.RunFrames();
    }

    /// <summary>Plays today's challenge from the menu without a stroke, to its game-over panel.</summary>
    public void PlayDaily()
    {
        if (H.MenuPanel.ActiveSelf) Press("Daily");
        else Press("PlayAgain");
        Assert.True(Host.RunUntil(() => H.GameOverPanel.ActiveSelf, 3000), "the daily game did not end");
        Host.RunFrames(2);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; the network answers in its own time, so this bounds the wait only to fail a broken run.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"waited in vain for {what}");
            Host.RunFrames();
            Thread.Sleep(1);
        }
    }

    /// <summary>The texts of the leaderboard screen's labels that show something, by object name.</summary>
    public string Text(string name) =>
        H.LeaderboardPanel.GetComponentsInChildren<TextLabel>().First(l => l.SceneObject.Name == name).Text;

    public IEnumerable<string> Log => Host.LogLines;

    public void Dispose()
    {
        Host.Dispose();
        _recorder?.Dispose();
    }
}
