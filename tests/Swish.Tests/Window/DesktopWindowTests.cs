using System.Diagnostics;
using Swish.Backend.Rendering;
using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>How the window presents itself to the desktop.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopWindowTests(VirtualDisplay display, ITestOutputHelper output) : WindowTestBase(display, output, "swish-desktop-")
{
    [SkippableFact]
    public void The_window_class_is_the_one_the_desktop_entry_names()
    {
        var display = RequireDisplay();
        var xdotool = Tools.Find("xdotool");
        SkipIf(xdotool is null, "xdotool is not installed (apt-get install xdotool)");
        var entry = File.ReadAllLines(Packaging.Repository.File("packaging/linux/io.github.swishgame.Swish.desktop"));
        var wmClass = entry.Single(l => l.StartsWith("StartupWMClass=")).Split('=', 2)[1];

        using var game = SwishProcess.StartWindowed(display, _out.WriteLine, "--test-pattern", "--frames", "24000", "--mute", "--data-dir", Path.Combine(_dir, "data"));
        string byName = "", byClass = "";
        for (int i = 0; i < 100 && byName.Length == 0; i++)
        {
            byName = Tools.XDo(xdotool!, display, "search", "--pid", game.Id.ToString(), "--name", "^Swish$");
            if (byName.Length == 0) Thread.Sleep(100);
        }
        Assert.True(byName.Length > 0, "no window:\n" + game.Output);
        // Both halves of WM_CLASS: desktops match either against StartupWMClass.
        byClass = Tools.XDo(xdotool!, display, "search", "--pid", game.Id.ToString(), "--class", $"^{wmClass}$");
        var byInstance = Tools.XDo(xdotool!, display, "search", "--pid", game.Id.ToString(), "--classname", $"^{wmClass}$");

        Assert.Equal(byName, byClass);
        Assert.Equal(byName, byInstance);
    }
    [SkippableFact]
    public void Text_is_set_in_the_face_fontconfig_offers_first()
    {
        var fcMatch = Tools.Find("fc-match");
        SkipIf(fcMatch is null, "fc-match is not installed (apt-get install fontconfig)");
        var info = new ProcessStartInfo(fcMatch!) { UseShellExecute = false, RedirectStandardOutput = true, ArgumentList = { "-f", "%{file}", "sans-serif:weight=200" } };
        using var p = Process.Start(info)!;
        var desktops = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        SkipIf(!desktops.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !desktops.EndsWith(".otf", StringComparison.OrdinalIgnoreCase),
            $"the desktop's bold sans-serif is '{desktops}', a file raylib cannot read");

        var ours = FontConfig.Find("sans-serif", bold: true, out var problem);

        Assert.True(ours.Count > 0, problem);
        Assert.Equal(desktops, ours[0]);
    }

    [SkippableFact]
    public void Without_any_font_the_menu_is_set_in_the_games_own_crisp_letters_at_the_usual_size()
    {
        var display = RequireDisplay();
        // A font configuration that knows no fonts at all, as on a machine without any installed.
        var empty = Path.Combine(_dir, "no-fonts.conf");
        File.WriteAllText(empty, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");

        var (own, ownLog) = MenuTitle(display, new Dictionary<string, string?> { ["FONTCONFIG_FILE"] = empty }, "own");
        var (usual, _) = MenuTitle(display, null, "usual");

        Assert.Contains(ownLog, l => l.Contains("drawn in the game's own letters"));
        _out.WriteLine($"title ink: own letters {own.Width} x {own.Height} px, {own.Crisp:P0} solid; usual face {usual.Width} x {usual.Height} px, {usual.Crisp:P0} solid");
        // Solid inside, a pixel of soft edge: a small bitmap font blown up to the title's size is mostly blur.
        Assert.True(own.Crisp > 0.6, $"only {own.Crisp:P0} of the title's ink is solid orange");
        // Laid out for desktop faces, the title keeps about their size.
        Assert.InRange(own.Width, usual.Width * 0.8, usual.Width * 1.2);
        Assert.InRange(own.Height, usual.Height * 0.8, usual.Height * 1.2);
    }

    [SkippableFact]
    public void On_a_display_scaled_to_200_percent_the_window_and_its_interface_are_twice_as_large_in_pixels()
    {
        RequireDisplay();
        var xvfb = Tools.Find("Xvfb");
        var xrdb = Tools.Find("xrdb");
        SkipIf(xvfb is null || xrdb is null, "the scaled-display test needs Xvfb and xrdb (apt-get install xvfb x11-xserver-utils)");
        // A 2560 x 2048 display that says 192 dpi (Xft.dpi, where GLFW reads a desktop's scale):
        // the same screen as the usual 1280 x 1024 test display, at twice the pixels.
        using var scaled = ScaledDisplay.Start(xvfb!, xrdb!, 2560, 2048, dpi: 192);
        SkipIf(scaled.Display is null, "a second Xvfb could not be started for the scaled-display test");

        var (title, log) = MenuTitle(scaled.Display!, null, "scaled");
        var window = log.Single(l => l.Contains("Window "));
        _out.WriteLine(window);

        // 85 % of the display's height: beyond the 1600-pixel cap of an unscaled display, within its 1600 logical pixels.
        Assert.Contains("Window 979 x 1741 on a 2560 x 2048 display scaled 2×", window);
        Assert.Equal((979, 1741), title.Screenshot);
        // The interface scales with the window: the title spans about the same share of it as at 1×.
        Assert.InRange(title.Width / 979.0, 0.6, 0.8);

        // A size asked for is in logical pixels, as on any scaled desktop.
        using var asked = SwishProcess.StartWindowed(scaled.Display!, _out.WriteLine, "--window", "400x700", "--frames", "5", "--mute", "--data-dir", Path.Combine(_dir, "data-asked"));
        Assert.True(asked.WaitForExit(60), asked.Output);
        Assert.Contains(asked.Lines, l => l.Contains("Window 800 x 1400"));
    }

    /// <summary>An Xvfb of its own with an X resource for the scale, stopped on dispose.</summary>
    sealed class ScaledDisplay : IDisposable
    {
        Process? _xvfb;

        public string? Display { get; private set; }

        public static ScaledDisplay Start(string xvfb, string xrdb, int width, int height, int dpi)
        {
            var d = new ScaledDisplay();
            for (int n = 170; n < 200 && d.Display is null; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                // No reset when the last client leaves, or the resource would go with xrdb.
                var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
                var p = Process.Start(info)!;
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                for (int i = 0; i < 100 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
                if (p.HasExited) continue;
                d._xvfb = p;
                var load = new ProcessStartInfo(xrdb) { UseShellExecute = false, RedirectStandardInput = true, ArgumentList = { "-nocpp", "-merge" } };
                load.Environment["DISPLAY"] = $":{n}";
                using var x = Process.Start(load)!;
                x.StandardInput.WriteLine($"Xft.dpi: {dpi}");
                x.StandardInput.Close();
                x.WaitForExit(10_000);
                if (x.ExitCode == 0) d.Display = $":{n}";
                break;
            }
            return d;
        }

        public void Dispose()
        {
            if (_xvfb is null || _xvfb.HasExited) return;
            // SIGTERM lets Xvfb remove its lock file and socket.
            Process.Start("kill", ["-TERM", _xvfb.Id.ToString()])!.WaitForExit(5000);
            if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
            _xvfb.Dispose();
        }
    }

    /// <summary>Runs the menu into a screenshot and measures the orange title's ink.</summary>
    (TitleInk Ink, IReadOnlyList<string> Log) MenuTitle(string display, IReadOnlyDictionary<string, string?>? environment, string name)
    {
        var png = Path.Combine(_dir, name + ".png");
        using var game = SwishProcess.StartWindowed(display, _out.WriteLine, environment,
            "--screenshot", png, "--frames", "30", "--mute", "--consent", "not-required", "--notifications", "off", "--data-dir", Path.Combine(_dir, "data-" + name));
        Assert.True(game.WaitForExit(120) && game.ExitCode == 0, "the menu run failed:\n" + game.Output);
        var shot = PixelGrid.Load(png);
        // The title's box on the 9:16 field (which fills this portrait window), between the menu ball and the tagline.
        int x0 = (int)(shot.Width * 0.04f), x1 = (int)(shot.Width * 0.96f), y0 = (int)(shot.Height * 0.15f), y1 = (int)(shot.Height * 0.27f);
        var orange = new System.Numerics.Vector3(1f, 0.4f, 0f);
        var background = shot.At(x0, y0);
        int solid = 0, touched = 0, left = int.MaxValue, right = 0, top = int.MaxValue, bottom = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var c = shot.At(x, y);
            if (MaxDiff(c, background) * 255 < 24) continue;
            touched++;
            if (MaxDiff(c, orange) * 255 < 16) solid++;
            left = Math.Min(left, x); right = Math.Max(right, x); top = Math.Min(top, y); bottom = Math.Max(bottom, y);
        }
        Assert.True(touched > 0, $"no title in the {name} screenshot");
        return (new TitleInk(right - left + 1, bottom - top + 1, solid / (double)touched, (shot.Width, shot.Height)), game.Lines);
    }

    readonly record struct TitleInk(int Width, int Height, double Crisp, (int Width, int Height) Screenshot);

    static float MaxDiff(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        MathF.Max(MathF.Abs(a.X - b.X), MathF.Max(MathF.Abs(a.Y - b.Y), MathF.Abs(a.Z - b.Z)));
}
