using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>A newcomer's first minute as a script plays it through the executable: the hint read from the UI dump and copied, and a skin won.</summary>
public sealed class NewcomerScriptTests(ITestOutputHelper output) : IDisposable
{
    readonly TempFolder _folder = new("swish-newcomer-");
    static readonly string[] Quiet = ["--consent", "not-required", "--notifications", "off"];

    public void Dispose() => _folder.Dispose();

    SwishProcess Run(string name, string script, params string[] args)
    {
        var path = Path.Combine(_folder.Path, name + ".txt");
        File.WriteAllText(path, script);
        var game = SwishProcess.Start(display: null, ["--headless", "--script", path, "--data-dir", Path.Combine(_folder.Path, name), .. Quiet, .. args]);
        Assert.True(game.WaitForExit(180), game.Output);
        output.WriteLine(game.Output);
        Assert.Equal(0, game.ExitCode);
        return game;
    }

    [Fact]
    public void A_script_copies_the_ghost_the_dump_lists_and_scores_in_the_first_game()
    {
        const string Play = "60 press Play\n";
        const int Look = 560;
        // A first run to the moment the ghost is complete, to read it.
        using var look = Run("look", Play, "--seed", "12", "--frames", Look.ToString(CultureInfo.InvariantCulture), "--dump-ui");
        var ghosts = look.Lines.Where(l => l.Contains("/HintGhost") && l.Contains(" points=")).ToList();
        Assert.InRange(ghosts.Count, 1, 2);
        Assert.StartsWith("UI/HUD/HintGhost rect=", ghosts[0]);

        // The same game again, and at that frame the strokes drawn the way the dump gives them.
        var script = new StringBuilder(Play);
        int frame = Look;
        foreach (var line in ghosts)
        {
            var points = line[(line.IndexOf(" points=", StringComparison.Ordinal) + 8)..].Trim().Split(';').Select(p => p.Replace(',', ' ')).ToArray();
            script.Append(frame++).Append(" down ").Append(points[0]).Append('\n');
            foreach (var p in points.Skip(1)) script.Append(frame++).Append(" move ").Append(p).Append('\n');
            script.Append(frame++).Append(" up ").Append(points[^1]).Append('\n');
        }
        using var copy = Run("copy", script.ToString(), "--seed", "12", "--frames", "1500");
        Assert.Contains(LogText.PlayLines(copy.Lines), l => l.StartsWith("Dunk +", StringComparison.Ordinal));
    }

    [Fact]
    public void A_script_taps_a_locked_skin_then_wins_one_which_says_unlocked_and_is_worn()
    {
        // The test layer's rewarded advertisement loads within a few seconds of the start, then runs five and closes.
        using var game = Run("skins", "30 press Skins\n90 press BallSkin_2\n400 press Unlock\n", "--frames", "1050", "--dump-ui");
        Assert.Contains(game.Lines, l => l.Contains("/Unlocked/Text rect=") && l.Contains("text=\"Unlocked!\""));

        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder.Path, "skins", "settings.json")));
        var strings = json.RootElement.GetProperty("strings");
        var unlocked = strings.GetProperty("unlockedBallSkins").GetString()!.Split(',');
        Assert.Equal(2, unlocked.Length);
        Assert.Equal(unlocked[1], strings.GetProperty("ballSkin").GetString());
    }
}
