using Xunit.Abstractions;

namespace Swish.Tests.Window;

/// <summary>What every test of the real executable in a window shares: the display, the output and a scratch folder.</summary>
public abstract class WindowTestBase : IDisposable
{
    protected readonly VirtualDisplay _display;
    protected readonly ITestOutputHelper _out;
    readonly TempFolder _folder;
    protected readonly string _dir;

    protected WindowTestBase(VirtualDisplay display, ITestOutputHelper output, string folderPrefix)
    {
        _display = display;
        _out = output;
        _folder = new TempFolder(folderPrefix);
        _dir = _folder.Path;
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>The display to run on; skips the test, saying why, when there is none.</summary>
    protected string RequireDisplay()
    {
        SkipIf(_display.Unavailable is not null, $"no display for window tests: {_display.Unavailable}");
        return _display.Display!;
    }

    /// <summary>Skips the test when <paramref name="skip"/> holds, with the reason in its result, its output and on the run's console.</summary>
    protected void SkipIf(bool skip, string reason)
    {
        if (!skip) return;
        _out.WriteLine($"Skipped: {reason}.");
        _display.ReportSkip(reason);
        Skip.If(true, reason + ".");
    }
}
