using Swish.Host.Diagnostics;

namespace Swish.Tests.Window;

/// <summary>The built executable without a window: headless runs and command-line failures.</summary>
public sealed class ProcessRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("swish-run-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_logs_its_seed_to_the_data_folder()
    {
        var data = Path.Combine(_dir, "data");
        using var game = SwishProcess.Start(display: null, "--headless", "--frames", "120", "--seed", "4242", "--data-dir", data);

        Assert.True(game.WaitForExit(120), game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        var log = File.ReadAllText(Path.Combine(data, Log.FileName));
        Assert.Contains("seed 4242", log);
        Assert.Contains("stopped after 120 frames", log);
    }

    [Fact]
    public void Without_a_display_the_window_run_fails_with_a_message_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere the desktop always has a screen
        var data = Path.Combine(_dir, "data");
        using var game = SwishProcess.Start(display: null, "--frames", "5", "--data-dir", data, "--mute");

        Assert.True(game.WaitForExit(60), game.Output);
        Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}:\n{game.Output}");
        Assert.Contains("--headless", File.ReadAllText(Path.Combine(data, Log.FileName)));
    }

    [Theory]
    [InlineData(">&-")]
    [InlineData("<&- >&-")]
    [InlineData(">&- 2>&-")]
    public void A_closed_standard_stream_does_not_stop_the_game(string redirections)
    {
        if (!OperatingSystem.IsLinux()) return; // needs a POSIX shell
        var data = Path.Combine(_dir, "data");
        using var game = SwishProcess.Start(display: null, environment: null, redirections, "--headless", "--frames", "240", "--data-dir", data);

        Assert.True(game.WaitForExit(120), game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        Assert.Contains("stopped after 240 frames", File.ReadAllText(Path.Combine(data, Log.FileName)));
    }

    [Fact]
    public void Console_lines_carry_a_time_stamp_and_errors_also_reach_standard_error()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "not json");
        using var game = SwishProcess.Start(display: null, "--headless", "--frames", "10", "--data-dir", data);

        Assert.True(game.WaitForExit(120), game.Output);
        var stamp = new System.Text.RegularExpressions.Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ");
        Assert.All(game.Lines, l => Assert.Matches(stamp, l));
        Assert.All(File.ReadAllLines(Path.Combine(data, Log.FileName)), l => Assert.Matches(stamp, l));
        var error = Assert.Single(game.Errors);
        Assert.Matches(stamp, error);
        Assert.Contains("ERROR Settings file", error);
        Assert.Contains(error, game.Lines);
    }

    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--ads", "maybe")]
    public void A_bad_value_exits_with_2_before_anything_starts(string option, string value)
    {
        var data = Path.Combine(_dir, "data");
        using var game = SwishProcess.Start(display: null, option, value, "--data-dir", data);

        Assert.True(game.WaitForExit(60), game.Output);
        Assert.Equal(2, game.ExitCode);
        Assert.Contains(value, game.Output);
        Assert.False(Directory.Exists(data), "the data folder was created for a run that never started");
    }
}
