using System.Numerics;
using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>Recordings played back in a real window: the same game as headless, marked as a replay, and Esc leaves.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests(VirtualDisplay display, ITestOutputHelper output) : WindowTestBase(display, output, "swish-replay-window-")
{
    static IEnumerable<string> PlayLines(SwishProcess p) => LogText.PlayLines(p.Lines);

    string RecordHeadless(int frames)
    {
        var rec = Path.Combine(_dir, "demo.rec");
        // Seed 7 loses its first game and dunks in its second within these frames.
        using var recorded = SwishProcess.Start(null, "--headless", "--demo", "--seed", "7", "--frames", frames.ToString(), "--data-dir", Path.Combine(_dir, "data"), "--record", rec);
        Assert.True(recorded.WaitForExit(120), recorded.Output);
        Assert.Equal(0, recorded.ExitCode);
        File.WriteAllLines(Path.Combine(_dir, "recorded.txt"), PlayLines(recorded));
        return rec;
    }

    [SkippableFact]
    public void A_headless_recording_replays_identically_in_a_window_of_another_size_under_a_replay_badge()
    {
        var display = RequireDisplay();
        var rec = RecordHeadless(2000);
        var expected = File.ReadAllLines(Path.Combine(_dir, "recorded.txt"));
        Assert.Contains(expected, l => l.StartsWith("Dunk "));
        Assert.Contains(expected, l => l.StartsWith("Game over"));

        var png = Path.Combine(_dir, "end.png");
        using var replay = SwishProcess.StartWindowed(display, _out.WriteLine, "--replay", rec, "--mute", "--screenshot", png);
        Assert.True(replay.WaitForExit(120), replay.Output);
        _out.WriteLine(replay.Output);

        Assert.Equal(0, replay.ExitCode);
        Assert.DoesNotContain(replay.Lines, l => l.Contains("Window 540 x 960")); // really another size than headless
        Assert.Equal(expected, PlayLines(replay));

        // The badge: a dark pill at the top-left of the field, below the daily tag's corner, with the
        // dot white once the replay is over.
        var shot = PixelGrid.Load(png);
        float u = shot.Height / 1920f;
        shot.AssertNear(60 * u, 242 * u, new Vector3(0.16f, 0.17f, 0.21f), 6, "replay badge");
        shot.AssertNear(84 * u, 242 * u, Vector3.One, 6, "replay badge's dot");
    }

    [SkippableFact]
    public void Escape_ends_a_window_replay()
    {
        var display = RequireDisplay();
        var xdotool = Tools.Find("xdotool");
        SkipIf(xdotool is null, "xdotool is not installed (apt-get install xdotool)");
        var rec = RecordHeadless(6000);

        using var replay = SwishProcess.StartWindowed(display, _out.WriteLine, "--replay", rec, "--mute");
        Assert.True(replay.WaitForLine(l => l.Contains("Spawn combination"), 60), replay.Output);
        var window = Tools.XDo(xdotool!, display, "search", "--pid", replay.Id.ToString(), "--name", "^Swish$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        Assert.NotEqual("", window);
        Tools.XDo(xdotool!, display, "windowfocus", "--sync", window);
        Tools.XDo(xdotool!, display, "key", "--window", window, "Escape");

        // 6000 frames would take 50 seconds; Esc ends it at once.
        Assert.True(replay.WaitForExit(15), "Esc did not end the replay:\n" + replay.Output);
        Assert.Equal(0, replay.ExitCode);
    }

    [SkippableFact]
    public void The_days_best_game_is_watched_from_the_menu_in_the_same_window_and_the_game_comes_back_after_it()
    {
        var display = RequireDisplay();
        var data = Path.Combine(_dir, "data");
        string today = DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var quiet = new[] { "--data-dir", data, "--consent", "not-required", "--notifications", "off" };

        // A daily game that is lost at once: the day's best, 0, and its recording are kept.
        var daily = Path.Combine(_dir, "daily.txt");
        File.WriteAllText(daily, $"0 day {today}\n60 press Daily\n");
        // A newcomer's ball hangs slow for the hint: left alone, it falls about twelve seconds in.
        using (var played = SwishProcess.Start(null, ["--headless", "--script", daily, "--frames", "1800", .. quiet]))
        {
            Assert.True(played.WaitForExit(120), played.Output);
            Assert.Equal(0, played.ExitCode);
        }
        var kept = Path.Combine(data, "daily-best.rec");
        Assert.True(File.Exists(kept));
        var settingsBefore = File.ReadAllText(Path.Combine(data, "settings.json"));

        var watch = Path.Combine(_dir, "watch.txt");
        File.WriteAllText(watch, "30 press WatchDaily\n");
        using var game = SwishProcess.StartWindowed(display, _out.WriteLine, ["--script", watch, "--frames", "120", "--mute", .. quiet]);
        Assert.True(game.WaitForExit(120), game.Output);
        _out.WriteLine(game.Output);

        Assert.Equal(0, game.ExitCode);
        var lines = game.Lines.ToList();
        int watching = lines.FindIndex(l => l.Contains("Watching " + kept));
        int replaying = lines.FindIndex(l => l.Contains("Replaying " + kept));
        int over = lines.FindIndex(l => l.Contains("Game over, score 0"));
        int back = lines.FindIndex(l => l.Contains("Back to the game"));
        int stopped = lines.FindIndex(l => l.Contains("Swish stopped after 120 frames"));
        Assert.True(watching >= 0 && watching < replaying && replaying < over && over < back && back < stopped,
            "the replay did not play between the two games:\n" + game.Output);
        // The game after it is the player's again, on their data folder, and still the same launch;
        // the replay wrote nothing there.
        Assert.Contains(lines.Skip(back), l => l.Contains("data folder " + data));
        Assert.Equal(settingsBefore.Replace("\"startups\": 1", "\"startups\": 2"), File.ReadAllText(Path.Combine(data, "settings.json")));
    }
}
