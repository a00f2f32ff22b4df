using System.Diagnostics;
using Swish.Backend;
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

    /// <summary>Runs the menu into a screenshot and measures the orange title's ink.</summary>
    (TitleInk Ink, IReadOnlyList<string> Log) MenuTitle(string display, IReadOnlyDictionary<string, string?>? environment, string name)
    {
        var png = Path.Combine(_dir, name + ".png");
        using var game = SwishProcess.StartWindowed(display, _out.WriteLine, environment,
            "--screenshot", png, "--frames", "30", "--mute", "--data-dir", Path.Combine(_dir, "data-" + name));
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
        return (new TitleInk(right - left + 1, bottom - top + 1, solid / (double)touched), game.Lines);
    }

    readonly record struct TitleInk(int Width, int Height, double Crisp);

    static float MaxDiff(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        MathF.Max(MathF.Abs(a.X - b.X), MathF.Max(MathF.Abs(a.Y - b.Y), MathF.Abs(a.Z - b.Z)));
}
