using Swish.Host.Diagnostics;
using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>A windowed run as the player's terminal sees it: what reaches standard error, and how a stop signal ends it.</summary>
[Collection(WindowCollection.Name)]
public sealed class TerminalTests(VirtualDisplay display, ITestOutputHelper output) : WindowTestBase(display, output, "swish-terminal-")
{
    [SkippableFact]
    public void Without_a_sound_device_the_game_says_so_once_as_information_and_the_terminal_shows_no_error()
    {
        var display = RequireDisplay();
        // No sound server to reach, so the audio device falls back to ALSA, which finds no card on a test machine.
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-such-socket") };
        using var game = SwishProcess.Start(display, env, shellRedirections: null, "--frames", "30", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(game.WaitForExit(120), game.Output);
        _out.WriteLine(game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        Assert.DoesNotContain(game.Errors, l => l.Contains("ALSA"));
        // A machine without sound is no fault: the game plays on silently and says so, as information.
        Assert.DoesNotContain(game.Errors, l => l.Contains("No audio device"));
        var log = File.ReadAllLines(Path.Combine(_dir, "data", Log.FileName));
        var line = Assert.Single(log, l => l.Contains("No audio device could be opened"));
        Assert.DoesNotContain("ERROR", line);
    }

    [SkippableFact]
    public void A_stop_signal_closes_the_window_the_way_its_close_button_does()
    {
        var display = RequireDisplay();
        var data = Path.Combine(_dir, "data");
        using var game = SwishProcess.StartWindowed(display, _out.WriteLine, "--frames", "100000", "--mute", "--data-dir", data);
        Assert.True(game.WaitUntil(_ => File.Exists(Path.Combine(data, "settings.json")), 60), "no settings saved:\n" + game.Output);

        game.Signal("TERM");

        Assert.True(game.WaitForExit(60), game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        var log = File.ReadAllLines(Path.Combine(data, Log.FileName));
        Assert.Contains(log, l => l.EndsWith("SIGTERM received; closing down", StringComparison.Ordinal));
        Assert.Matches(@"Swish stopped after \d+ frames$", log[^1]);
    }
}
