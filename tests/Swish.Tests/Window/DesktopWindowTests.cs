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
}
