using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The menu's daily challenge button: it names today (UTC) and shows the day's best, read afresh
/// whenever the menu shows and when the date turns while it is open.
/// </summary>
public sealed class DailyButton : Component
{
    // Set by the scene.
    public TextLabel title = null!;
    public TextLabel bestLine = null!;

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
            : "A NEW CHALLENGE EVERY DAY";
    }
}
