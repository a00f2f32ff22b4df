using System.Globalization;
using System.Text.RegularExpressions;
using Swish.Testing.Game;
using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>The leaderboard screen in the real window: a name typed on the keyboard into its field.</summary>
[Collection(WindowCollection.Name)]
public sealed class LeaderboardWindowTests(VirtualDisplay display, ITestOutputHelper output) : WindowTestBase(display, output, "swish-board-window-")
{
    [SkippableFact]
    public void A_name_clicked_into_and_typed_on_the_keyboard_is_kept()
    {
        var display = RequireDisplay();
        var xdotool = Tools.Find("xdotool");
        SkipIf(xdotool is null, "xdotool is not installed (apt-get install xdotool)");
        using var server = new LeaderboardStub();
        var script = Path.Combine(_dir, "open.txt");
        File.WriteAllText(script, "30 press Leaderboard\n");
        var data = Path.Combine(_dir, "data");

        using var game = SwishProcess.StartWindowed(display, _out.WriteLine,
            "--mute", "--consent", "not-required", "--notifications", "off", "--window", "540x960",
            "--data-dir", data, "--script", script, "--leaderboard", server.Url.ToString());
        Assert.True(game.WaitForLine(l => l.Contains("Window "), 60), "no window:\n" + game.Output);
        var size = Regex.Match(game.Lines.First(l => l.Contains("Window ")), @"Window (\d+) x (\d+)");
        float w = int.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture), h = int.Parse(size.Groups[2].Value, CultureInfo.InvariantCulture);
        string window = "";
        for (int i = 0; i < 100 && window.Length == 0; i++)
        {
            window = Tools.XDo(xdotool!, display, "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Swish$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (window.Length == 0) Thread.Sleep(100);
        }
        Assert.NotEqual("", window);

        // The screen is open once it has asked the server for the day's list.
        Assert.True(SpinWait.SpinUntil(() => server.RequestsTo("GET", "/v1/daily/").Count > 0, TimeSpan.FromSeconds(60)), game.Output);
        // The name field's centre, 590 reference pixels under the middle of the 1080 x 1920 canvas that fills the field.
        float fieldH = MathF.Min(h, w * 16 / 9), fieldW = fieldH * 9 / 16;
        int x = (int)((w - fieldW) / 2 + fieldW / 2), y = (int)((h - fieldH) / 2 + fieldH * (0.5f + 590f / 1920f));
        Tools.XDo(xdotool!, display, "windowfocus", "--sync", window);
        Tools.XDo(xdotool!, display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Tools.XDo(xdotool!, display, "click", "1");
        // Erase the name the game made up, type another (a '!' it does not take among it), keep it.
        for (int i = 0; i < 12; i++) Tools.XDo(xdotool!, display, "key", "BackSpace");
        Tools.XDo(xdotool!, display, "type", "--delay", "30", "Ada L!");
        Tools.XDo(xdotool!, display, "key", "Return");

        Assert.True(game.WaitForLine(l => l.Contains("Leaderboard name set to"), 60), game.Output);
        Tools.XDo(xdotool!, display, "key", "ctrl+q");
        Assert.True(game.WaitForExit(60), game.Output);
        Assert.Contains(game.Lines, l => l.Contains("Leaderboard name set to 'Ada L'"));
        Assert.Contains("\"player.name\": \"Ada L\"", File.ReadAllText(Path.Combine(data, "settings.json")));
    }
}
