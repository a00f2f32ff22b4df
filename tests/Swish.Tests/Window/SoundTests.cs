using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;
using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>
/// Sound for real: the game plays a round in a window while its audio goes to a sound server's
/// silent sink, and what reached the sink is recorded and measured.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundTests(VirtualDisplay display, ITestOutputHelper output) : WindowTestBase(display, output, "swish-sound-")
{
    // The music is made on a worker thread when it is first asked to play, and starts once it is ready.
    [SkippableTheory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_round_is_audible_with_the_sound_or_the_music_switch_on_and_silent_with_both_off(bool soundOn, bool musicOn)
    {
        var display = RequireDisplay();
        var xdotool = Tools.Find("xdotool");
        var parec = Tools.Find("parec");
        var pactl = Tools.Find("pactl");
        var sox = Tools.Find("sox");
        SkipIf(xdotool is null || parec is null || pactl is null || sox is null,
            "the sound test needs xdotool, parec, pactl and sox (apt-get install xdotool pulseaudio-utils sox)");
        var (ok, sink) = Run(pactl!, "get-default-sink");
        SkipIf(!ok || sink.Length == 0, "no sound server answers the sound test (start PulseAudio with a null sink, as .ci/run does)");

        // The stored value 1 is the one in which sound effects (or the music) play.
        var data = Path.Combine(_dir, "data");
        var store = SettingsStore.Open(data, new Log());
        store.SetInt("soundOff", soundOn ? 1 : 0);
        store.SetInt("musicOff", musicOn ? 1 : 0);
        store.Save();

        var wav = Path.Combine(_dir, "capture.wav");
        var recorder = Process.Start(new ProcessStartInfo(parec!)
        {
            UseShellExecute = false,
            ArgumentList = { "-d", sink + ".monitor", "--latency-msec=20", "--file-format=wav", wav },
        })!;
        try
        {
            Thread.Sleep(500);
            // No first-start dialogs: the menu must take the key at once.
            using var game = SwishProcess.StartWindowed(display, _out.WriteLine, "--frames", "900", "--seed", "1", "--data-dir", data,
                "--consent", "not-required", "--notifications", "off");
            Assert.True(game.WaitForLine(l => l.Contains("Window "), 60), "no window:\n" + game.Output);
            string window = "";
            for (int i = 0; i < 100 && window.Length == 0; i++)
            {
                window = Run(xdotool!, "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Swish$").Output.Split('\n').FirstOrDefault() ?? "";
                if (window.Length == 0) Thread.Sleep(100);
            }
            Run(xdotool!, "mousemove", "--window", window, "20", "20");
            Thread.Sleep(300);
            Run(xdotool!, "key", "space"); // plays from the menu: a click, then a launch
            Assert.True(game.WaitForExit(120), "the game did not finish:\n" + game.Output);
            _out.WriteLine(game.Output);
            Assert.DoesNotContain(game.Lines, l => l.Contains("No audio device"));
            Assert.Contains(game.Lines, l => l.Contains(" Spawn combination", StringComparison.Ordinal));
            Thread.Sleep(300);
        }
        finally
        {
            try { recorder.Kill(); } catch (InvalidOperationException) { }
            recorder.WaitForExit(5000);
        }

        var (max, rms) = Measure(sox!, wav);
        _out.WriteLine($"sound {(soundOn ? "on" : "off")}, music {(musicOn ? "on" : "off")}: maximum amplitude {max}, RMS {rms}");
        // The music plays at a fifth of full volume, so its peaks stay near 0.05; silence stays under 0.005.
        if (soundOn || musicOn) Assert.True(max > 0.02 && rms > 0.002, $"nothing audible reached the sink (peak {max}, RMS {rms})");
        else Assert.True(max < 0.005 && rms < 0.001, $"sound reached the sink with both switches off (peak {max}, RMS {rms})");
    }

    (double max, double rms) Measure(string sox, string wav)
    {
        var info = new ProcessStartInfo(sox) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--ignore-length", wav, "-n", "stat" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string text = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        _out.WriteLine(text);
        double Field(string name)
        {
            var m = Regex.Match(text, name + @":\s+(-?[0-9.]+)");
            Assert.True(m.Success, $"sox said no '{name}':\n{text}");
            return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        return (Math.Max(Field("Maximum amplitude"), -Field("Minimum amplitude")), Field("RMS     amplitude"));
    }

    (bool Ok, string Output) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (_display.Display is { } d) info.Environment["DISPLAY"] = d;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit(10_000);
        return (p.ExitCode == 0, stdout.Trim());
    }
}
