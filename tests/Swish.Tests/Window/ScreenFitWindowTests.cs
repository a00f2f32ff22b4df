using System.Numerics;
using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>The real window in four shapes: everything the game draws stays in the play column.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenFitWindowTests(VirtualDisplay display, ITestOutputHelper output) : WindowTestBase(display, output, "swish-fit-")
{
    static readonly Vector3 Surround = new(0.82f, 0.83f, 0.85f);

    [SkippableTheory]
    [InlineData("portrait", null)]
    [InlineData("landscape", "900x600")]
    [InlineData("fullscreen", "full")]
    [InlineData("smallest", "270x480")]
    public void The_game_over_panel_and_the_hud_keep_inside_the_column(string shape, string? size)
    {
        var display = RequireDisplay();
        var script = Path.Combine(_dir, "lose.txt");
        // Into a game and let the ball fall: the HUD and the game-over panel are both on screen. A
        // player who has scored before, so the ball does not hang slow for the newcomer's hint.
        File.WriteAllText(script, "60 press Play\n");
        Directory.CreateDirectory(Path.Combine(_dir, "data"));
        File.WriteAllText(Path.Combine(_dir, "data", "settings.json"), "{\"version\":1,\"ints\":{\"hintDone\":1},\"strings\":{}}");
        var png = Path.Combine(_dir, $"{shape}.png");
        string[] args = ["--mute", "--consent", "not-required", "--notifications", "off", "--data-dir", Path.Combine(_dir, "data"),
            "--script", script, "--frames", "900", "--screenshot", png, "--dump-ui"];
        if (size == "full") args = [.. args, "--fullscreen"];
        else if (size is not null) args = [.. args, "--window", size];
        using var game = SwishProcess.StartWindowed(display, _out.WriteLine, args);
        Assert.True(game.WaitForExit(120), game.Output);
        Assert.Equal(0, game.ExitCode);

        var shot = PixelGrid.Load(png);
        float fieldWidth = MathF.Min(shot.Width, shot.Height * 9f / 16f), fieldHeight = fieldWidth * 16f / 9f;
        float left = (shot.Width - fieldWidth) / 2f, top = (shot.Height - fieldHeight) / 2f;
        Assert.Contains(game.Lines, l => l.StartsWith("UI/GameOver/Card/PlayAgain rect="));

        // Every element the dump lists lies in the column.
        foreach (var line in game.Lines.Where(l => l.StartsWith("UI") && l.Contains(" rect=")))
        {
            var r = line[(line.IndexOf(" rect=") + 6)..].Split(' ')[0].Split(',').Select(float.Parse).ToArray();
            if (r[2] < 1 || r[3] < 1) continue;
            Assert.True(r[0] >= left - 1 && r[1] >= top - 1 && r[0] + r[2] <= left + fieldWidth + 1 && r[1] + r[3] <= top + fieldHeight + 1,
                $"{shape}: {line} reaches outside the column at {left},{top} {fieldWidth}x{fieldHeight}");
        }
        // Nothing is drawn in the surround: beside the column (and above and below it) it is one colour.
        int off = 0, seen = 0;
        for (float y = 2; y < shot.Height - 2; y += 7)
        for (float x = 2; x < shot.Width - 2; x += 7)
        {
            bool outside = x < left - 2 || x > left + fieldWidth + 2 || y < top - 2 || y > top + fieldHeight + 2;
            if (!outside) continue;
            seen++;
            if (Vector3.Distance(shot.At(x, y), Surround) > 4f / 255f) off++;
        }
        _out.WriteLine($"{shape}: {shot.Width}x{shot.Height}, {seen} surround samples, {off} off colour");
        Assert.Equal(0, off);
        var docs = Environment.GetEnvironmentVariable("SWISH_DOCS_DIR");
        if (docs is not null) File.Copy(png, Path.Combine(docs, $"fit-{shape}.png"), overwrite: true);
    }
}
