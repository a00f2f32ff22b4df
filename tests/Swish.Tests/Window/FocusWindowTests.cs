/*
 * Runs two copies of the game on one display and moves the keyboard focus from the first to the
 * second while a ball is in play. The first copy's output then has to show the pause card and no
 * finished game. FindWindow supplies the window ids that the focus calls need, polling because a
 * window appears some time after its process starts.
 */
using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>The real window losing the focus to another window during a game.</summary>
[Collection(WindowCollection.Name)]
public sealed class FocusWindowTests(VirtualDisplay display, ITestOutputHelper output) : WindowTestBase(display, output, "swish-focus-")
{
    [SkippableFact]
    public void Switching_to_another_window_during_play_pauses_the_game()
    {
        var display = RequireDisplay();
        var xdotool = Tools.Find("xdotool");
        // Written before the skip, since Skip.If throws and nothing after it runs.
        if (xdotool is null) _out.WriteLine("Skipped: xdotool is not installed.");
        Skip.If(xdotool is null, "xdotool is not installed (apt-get install xdotool).");
        var script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, "60 press Play\n");
        string[] quiet = ["--mute", "--consent", "not-required", "--notifications", "off"];

        using var game = SwishProcess.StartWindowed(display, _out.WriteLine, [.. quiet, "--data-dir", Path.Combine(_dir, "a"), "--script", script, "--frames", "1500", "--dump-ui"]);
        var mine = FindWindow(xdotool!, display, game);
        // Focus is given to this window first, so that the second copy really takes it away.
        Tools.Focus(xdotool!, display, mine);
        // Opening the second copy before a ball has spawned could take the focus in the menu, not
        // during play.
        Assert.True(game.WaitForLine(l => l.Contains("Spawn combination"), 30), game.Output);

        // Another window takes the focus: a second copy of the game, on a folder of its own.
        using var other = SwishProcess.StartWindowed(display, _out.WriteLine, [.. quiet, "--data-dir", Path.Combine(_dir, "b"), "--frames", "600"]);
        Tools.Focus(xdotool!, display, FindWindow(xdotool!, display, other));

        Assert.True(game.WaitForExit(60), game.Output);
        _out.WriteLine(game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains(game.Lines, l => l.StartsWith("UI/Pause/Card/Resume rect=") && l.Contains("interactable=true"));
        Assert.DoesNotContain(LogText.PlayLines(game.Lines), l => l.StartsWith("Game over"));
        other.WaitForExit(60);
    }

    static string FindWindow(string xdotool, string display, SwishProcess p)
    {
        // Up to 50 tries with 100 ms pauses: at least five seconds before the test fails.
        for (int i = 0; i < 50; i++)
        {
            // xdotool prints one id per line; the first is taken, and no match gives null and
            // another try.
            var id = Tools.XDo(xdotool, display, "search", "--pid", p.Id.ToString(), "--name", "^Swish$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (!string.IsNullOrEmpty(id)) return id;
            Thread.Sleep(100);
        }
        Assert.Fail("the game's window was not found");
        return "";
    }
}
