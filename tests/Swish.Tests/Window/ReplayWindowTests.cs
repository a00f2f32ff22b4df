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

        // The badge: a dark pill at the top-left of the field, with the dot white once the replay is over.
        var shot = PixelGrid.Load(png);
        float u = shot.Height / 1920f;
        shot.AssertNear(60 * u, 82 * u, new Vector3(0.16f, 0.17f, 0.21f), 6, "replay badge");
        shot.AssertNear(84 * u, 82 * u, Vector3.One, 6, "replay badge's dot");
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
}
