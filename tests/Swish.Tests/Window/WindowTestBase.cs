using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>What every test of the real executable in a window shares: the display, the output and a scratch folder.</summary>
public abstract class WindowTestBase : IDisposable
{
    protected readonly VirtualDisplay _display;
    protected readonly ITestOutputHelper _out;
    protected readonly string _dir;

    protected WindowTestBase(VirtualDisplay display, ITestOutputHelper output, string folderPrefix)
    {
        _display = display;
        _out = output;
        _dir = Directory.CreateTempSubdirectory(folderPrefix).FullName;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The display to run on; skips the test, saying why, when there is none.</summary>
    protected string RequireDisplay()
    {
        if (_display.Unavailable is { } why) _out.WriteLine($"Skipped: {why}.");
        Skip.If(_display.Unavailable is not null, $"No display for window tests: {_display.Unavailable}.");
        return _display.Display!;
    }
}
