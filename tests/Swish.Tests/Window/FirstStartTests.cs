using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>The first start's two questions, answered by a script in the executable, headless: asked once, kept, replayed.</summary>
public sealed class FirstStartTests(ITestOutputHelper output) : IDisposable
{
    readonly TempFolder _folder = new("swish-first-start-");

    string _dir => _folder.Path;

    public void Dispose() => _folder.Dispose();

    SwishProcess Run(params string[] args)
    {
        var game = SwishProcess.Start(display: null, args);
        Assert.True(game.WaitForExit(180), game.Output);
        output.WriteLine(game.Output);
        return game;
    }

    string Script(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_first_start_asks_for_consent_then_for_reminders_and_later_starts_ask_nothing()
    {
        var data = Path.Combine(_dir, "data");
        // The consent dialog comes first; Play behind it is covered until both questions are answered.
        using (var first = Run("--headless", "--data-dir", data, "--frames", "300", "--dump-ui",
                   "--script", Script("first.txt", "30 press ConsentAccept\n60 press AllowNotifications\n120 press Play\n")))
        {
            Assert.Equal(0, first.ExitCode);
            Assert.Contains(first.Lines, l => l.Contains("Consent answered: accepted."));
            Assert.Contains(first.Lines, l => l.Contains("REQUEST STATUS : Allowed"));
            Assert.Contains(first.Lines, l => l.Contains("Spawn combination 1"));
        }
        Assert.Contains("accepted", File.ReadAllText(Path.Combine(data, "consent.json")));

        using var second = Run("--headless", "--data-dir", data, "--frames", "40", "--dump-ui");
        Assert.Equal(0, second.ExitCode);
        Assert.DoesNotContain(second.Lines, l => l.StartsWith("UI/ConsentDialog") || l.StartsWith("UI/PermissionDialog"));
        Assert.Contains(second.Lines, l => l.StartsWith("UI/Menu/Play rect=") && l.Contains("interactable=true"));
        // The third start is the one the promotion panel comes up on; closed, it leaves the way to Play open.
        using var third = Run("--headless", "--data-dir", data, "--frames", "300", "--script", Script("play.txt", "20 press PromotionClose\n30 press Play\n"));
        Assert.Equal(0, third.ExitCode);
        Assert.Contains(third.Lines, l => l.Contains("Spawn combination 1"));
    }

    [Fact]
    public void A_press_behind_the_consent_dialog_is_refused_with_what_covers_it()
    {
        using var game = Run("--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", Script("s.txt", "30 press Play\n"));
        Assert.Equal(2, game.ExitCode);
        Assert.Contains("the button 'Play' is covered by 'UI/ConsentDialog", game.Output);
    }

    [Fact]
    public void Runs_with_the_questions_replay_exactly_whether_they_were_asked_or_already_answered()
    {
        var data = Path.Combine(_dir, "data");
        foreach (var (name, script) in new[]
        {
            ("asked", "30 press ConsentDecline\n60 press DenyNotifications\n120 press Play\n"),
            ("answered", "30 press Play\n"),
        })
        {
            var rec = Path.Combine(_dir, $"{name}.rec");
            // Long enough for a newcomer's slow hinted ball to fall.
            using var played = Run("--headless", "--data-dir", data, "--frames", "1800", "--record", rec, "--script", Script($"{name}.txt", script));
            Assert.Equal(0, played.ExitCode);
            using var replay = Run("--headless", "--replay", rec);
            Assert.Equal(0, replay.ExitCode);
            Assert.Equal(LogText.PlayLines(played.Lines), LogText.PlayLines(replay.Lines));
            Assert.Contains(LogText.PlayLines(replay.Lines), l => l.StartsWith("Game over"));
        }
        // The answered run carried the layers' files, so its replay asked nothing either.
        Assert.Contains("file consent.json", File.ReadAllText(Path.Combine(_dir, "answered.rec")));
    }
}
