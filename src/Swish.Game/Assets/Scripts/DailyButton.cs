using Swish.Game.Recording;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The menu's daily challenge button: it names today (UTC) and shows the day's best, read afresh
/// whenever the menu shows and when the date turns while it is open. Beside it, while the day's
/// best daily game is kept in the data folder, a button shows that game.
/// </summary>
public sealed class DailyButton : Component
{
    // Set by the scene.
    public TextLabel title = null!;
    public TextLabel bestLine = null!;
    public Button? watchButton;

    /// <summary>The recording the watch button shows, or null while there is none of today's.</summary>
    public string? ReplayPath { get; private set; }

    protected override void OnCreated()
    {
        watchButton?.OnClick.AddListener(Watch);
    }

    /// <summary>The day the button last showed.</summary>
    public DateOnly Day { get; private set; }

    protected override void OnEnabled() => Refresh();

    protected override void OnStart() => Refresh();

    protected override void OnUpdate()
    {
        if (DailyChallenge.Today(Input) != Day) Refresh();
    }

    /// <summary>Shows the day the run sees now and that day's best.</summary>
    public void Refresh()
    {
        Day = DailyChallenge.Today(Input);
        title.Text = "DAILY  " + DailyChallenge.ShortLabel(Day);
        bestLine.Text = DailyChallenge.BestOf(Settings, Day) is { } best
            ? "TODAY'S BEST " + best.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "NEW EVERY DAY";
        ReplayPath = TodaysReplay();
        watchButton?.SceneObject.SetActive(ReplayPath is not null);
    }

    // Kept only in a player's own data folder (a replay or the attract mode has none), and only
    // offered while it is the day's: yesterday's best belongs to yesterday's challenge.
    string? TodaysReplay()
    {
        if (Engine.DataFolder is not { } folder || !DailyChallenge.HasReplayOf(Settings, Day)) return null;
        var path = Path.Combine(folder, PlaySession.DailyFileName);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Asks the host to show the day's best game, then come back to the menu.</summary>
    public void Watch()
    {
        if (ReplayPath is not { } path) return;
        if (!Engine.Platform.WatchReplay(path))
            Log.Info($"The day's best game can be watched in the window, or with: swish --replay {path}");
    }
}
