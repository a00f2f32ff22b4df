using System.Numerics;
using System.Text.RegularExpressions;
using Swish.Game.Showcase;
using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>The real executable in a real (virtual) window: what it draws, and the input it receives.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(VirtualDisplay display, ITestOutputHelper output) : WindowTestBase(display, output, "swish-window-")
{
    /// <summary>Runs the game for a few frames with a screenshot and returns the picture.</summary>
    PixelGrid Screenshot(string display, bool mute, params string[] sceneArgs)
    {
        var png = Path.Combine(_dir, "shots", "frame.png"); // the folder does not exist yet: the game must make it
        string[] args = [.. sceneArgs, "--screenshot", png, "--frames", "30", "--data-dir", Path.Combine(_dir, "data"), .. (mute ? new[] { "--mute" } : [])];
        using var game = SwishProcess.StartWindowed(display, _out.WriteLine, args);
        Assert.True(game.WaitForExit(120), "the game did not finish 30 frames:\n" + game.Output);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{game.Output}");
        Assert.True(File.Exists(png), "no screenshot written:\n" + game.Output);
        _out.WriteLine(game.Output);
        return PixelGrid.Load(png);
    }

    [SkippableFact]
    public void The_showcase_screenshot_shows_every_probe_colour()
    {
        // With sound: where an audio server runs, this also opens, plays through and closes the real device.
        var shot = Screenshot(RequireDisplay(), mute: false, "--showcase");
        var failures = new List<string>();

        foreach (var probe in ShowcaseScene.Probes)
        {
            float x = probe.NormalizedScreenPoint.X * shot.Width, y = probe.NormalizedScreenPoint.Y * shot.Height;
            var got = shot.At(x, y);
            var want = new Vector3(probe.Expected.R, probe.Expected.G, probe.Expected.B);
            var d = Vector3.Abs(got - want);
            if (MathF.Max(d.X, MathF.Max(d.Y, d.Z)) > probe.Tolerance)
                failures.Add($"{probe.Name} at ({x:0},{y:0}): got {got * 255}, expected {want * 255} ± {probe.Tolerance * 255:0}");
        }

        Assert.True(ShowcaseScene.Probes.Count > 0, "the showcase lists no probes");
        Assert.True(failures.Count == 0, $"{shot.Width}x{shot.Height} screenshot:\n" + string.Join('\n', failures));
    }

    [SkippableFact]
    public void The_test_pattern_comes_out_right_side_up_smooth_and_correctly_blended()
    {
        var shot = Screenshot(RequireDisplay(), mute: true, "--test-pattern");
        float w = shot.Width, h = shot.Height, u = w / 540f;
        var background = Rgb(0.915f, 0.915f, 0.915f);

        // y down: the orange bar at the top, the blue square in the bottom-left corner.
        shot.AssertNear(w * 0.98f, h * 0.04f, Hex("FF6A00"), 3, "top bar");
        shot.AssertNear(4 * u, h - 4 * u, Hex("1E63D6"), 3, "bottom-left square");
        shot.AssertNear(w * 0.5f, h - 4 * u, background, 3, "background");

        // Circles: solid inside, and an anti-aliased rim (some pixels between the two colours).
        shot.AssertNear(w * 0.2f, h * 0.25f, Hex("D7263D"), 3, "red circle");
        int between = 0;
        float rimX = w * 0.2f - 60 * u;
        for (float x = rimX - 3; x <= rimX + 3; x++)
        {
            var c = shot.At(x, h * 0.25f);
            if (Distance(c, background) > 6 && Distance(c, Hex("D7263D")) > 6) between++;
        }
        Assert.True(between >= 1, "the circle's rim is hard-edged");

        // Two half-transparent circles: blue over the background, red over that.
        var blue = Vector3.Lerp(background, new Vector3(0, 0, 1), 0.5f);
        shot.AssertNear(w * 0.83f, h * 0.25f, Vector3.Lerp(blue, new Vector3(1, 0, 0), 0.5f), 4, "blend of translucent circles");

        // The zigzag has no gaps at its joints or along its segments.
        for (int i = 0; i < 9; i++)
        {
            var joint = new Vector2(w * (0.08f + i * 0.105f), h * (i % 2 == 0 ? 0.38f : 0.45f));
            shot.AssertNear(joint.X, joint.Y, Hex("2C3E50"), 4, $"zigzag joint {i}");
            if (i == 0) continue;
            var prev = new Vector2(w * (0.08f + (i - 1) * 0.105f), h * ((i - 1) % 2 == 0 ? 0.38f : 0.45f));
            var mid = (prev + joint) / 2;
            shot.AssertNear(mid.X, mid.Y, Hex("2C3E50"), 4, $"zigzag segment {i}");
        }

        // The gradient runs from orange at the first point to violet at the last.
        shot.AssertNear(w * 0.1f, h * 0.52f, Hex("FF6A00"), 12, "gradient start");
        shot.AssertNear(w * 0.9f, h * 0.52f, Hex("7B3FC4"), 12, "gradient end");

        // Radial fill of 0.3 turns: the wedge from 12 o'clock to about 4 o'clock only.
        float size = 90 * u, row = h * 0.66f;
        var centre = new Vector2(w * 0.05f + size / 2, row + size * 1.2f + size / 2);
        Assert.True(Distance(shot.At(centre.X + size * 0.25f, centre.Y - size * 0.25f), background) > 10, "radial fill missing at 1:30");
        shot.AssertNear(centre.X - size * 0.25f, centre.Y + size * 0.25f, background, 2, "radial fill beyond its sweep at 7:30");
        shot.AssertNear(centre.X - size * 0.25f, centre.Y - size * 0.25f, background, 2, "radial fill beyond its sweep at 10:30");

        // A soft white dot over dark grey: no pixel of its rim may be darker than the grey.
        var dot = new Vector2(w * 0.55f + size * 0.8f, row + size * 1.7f);
        for (float x = dot.X; x < dot.X + size * 0.6f; x++)
            Assert.True(shot.At(x, dot.Y).X >= 0x20 / 255f - 3 / 255f, $"dark fringe at x={x}: {shot.At(x, dot.Y) * 255}");
    }

    [SkippableFact]
    public void Ten_quick_clicks_are_ten_presses_and_releases_in_order()
    {
        var display = RequireDisplay();
        var xdotool = Tools.Find("xdotool");
        SkipIf(xdotool is null, "xdotool is not installed (apt-get install xdotool)");

        using var game = SwishProcess.StartWindowed(display, _out.WriteLine, "--test-pattern", "--trace-input", "--frames", "24000", "--mute", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(game.WaitForLine(l => l.Contains("Window "), 60), "no window:\n" + game.Output);
        var size = Regex.Match(game.Lines.First(l => l.Contains("Window ")), @"Window (\d+) x (\d+)");
        int height = int.Parse(size.Groups[2].Value);

        string window = "";
        for (int i = 0; i < 100 && window.Length == 0; i++)
        {
            window = Tools.XDo(xdotool!, display, "search", "--pid", game.Id.ToString(), "--name", "^Swish$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (window.Length == 0) Thread.Sleep(100);
        }
        Assert.NotEqual("", window);

        Tools.XDo(xdotool!, display, "mousemove", "--window", window, "40", "50");
        Thread.Sleep(200);
        // A click without a hold: press and release reach the window back to back, inside one frame.
        for (int i = 0; i < 10; i++) Tools.XDo(xdotool!, display, "click", "1");

        static bool IsPointer(string l) => l.Contains("Pointer pressed") || l.Contains("Pointer released");
        game.WaitUntil(lines => lines.Count(IsPointer) >= 20, 30);
        var events = game.Lines.Where(IsPointer).ToList();
        _out.WriteLine(string.Join('\n', events));

        Assert.Equal(20, events.Count);
        for (int i = 0; i < events.Count; i++)
            Assert.Contains(i % 2 == 0 ? "pressed" : "released", events[i]);
        // Window pixel (40, 50) from the top-left is (40, height - 50) from the bottom-left.
        Assert.EndsWith($" at 40,{height - 50}", events[0]);

        // Keys tapped just as quickly reach the game too; Escape must not close the window.
        Tools.XDo(xdotool!, display, "key", "Escape", "p", "space", "F11");
        Assert.True(game.WaitUntil(l => l.Any(x => x.EndsWith("Key Escape")) && l.Any(x => x.EndsWith("Key P")) && l.Any(x => x.EndsWith("Key Space")) && l.Any(x => x.EndsWith("Key F11")), 20),
            "keys missing:\n" + game.Output);
        Assert.DoesNotContain(game.Lines, l => l.Contains("stopped after"));
    }

    static Vector3 Hex(string hex) => new(Convert.ToByte(hex[..2], 16) / 255f, Convert.ToByte(hex[2..4], 16) / 255f, Convert.ToByte(hex[4..6], 16) / 255f);
    static Vector3 Rgb(float r, float g, float b) => new(r, g, b);
    static float Distance(Vector3 a, Vector3 b) => MathF.Max(MathF.Max(MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y)), MathF.Abs(a.Z - b.Z)) * 255f;
}
