/*
 * Tests DesktopPlatformServices without opening a browser or reading the machine's locale: the
 * process starter, the environment and the log are passed in. Make builds the services with a
 * starter that only records, and the tests then compare the return value, the recorded start and
 * the log lines. The language test builds its own instance, because it needs a chosen environment.
 */
using System.ComponentModel;
using System.Diagnostics;
using Swish.Backend.Desktop;
using Swish.Host.Diagnostics;

namespace Swish.Tests.Backend;

public class DesktopPlatformServicesTests
{
    sealed class RecordingStarter : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = new();
        public Exception? Throw { get; init; }

        public void Start(ProcessStartInfo info)
        {
            // Recorded before throwing, so a failed start still counts as an attempt.
            Started.Add(info);
            if (Throw is not null) throw Throw;
        }
    }

    /// <summary>
    /// The opener is named outright, so the tests do not depend on which one the machine has.
    /// </summary>
    static (DesktopPlatformServices Services, RecordingStarter Starter, Log Log) Make(Exception? failWith = null)
    {
        var log = new Log();
        var starter = new RecordingStarter { Throw = failWith };
        return (new DesktopPlatformServices(log, _ => null, starter, opener: "xdg-open"), starter, log);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("www.example.com")]
    [InlineData("\"https://example.com\" --new-window")]
    [InlineData("http://x; rm -rf /")]
    [InlineData("'; rm -rf ~; echo '")]
    [InlineData("")]
    [InlineData("   ")]
    public void Anything_but_a_web_address_is_refused_and_nothing_starts(string url)
    {
        var (services, starter, log) = Make();

        Assert.False(services.OpenUrl(url));
        Assert.Empty(starter.Started);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Refused"));
    }

    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("http://example.com/a b;rm -rf /")]
    [InlineData("https://example.com/?q=\"quoted\"&x=$(reboot)")]
    public void A_web_address_goes_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        var (services, starter, _) = Make();

        Assert.True(services.OpenUrl(url));

        var info = Assert.Single(starter.Started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        // Passed through ArgumentList, an address with spaces or quotes stays one argument, and it
        // must arrive unchanged.
        Assert.Equal([url], info.ArgumentList);
    }

    [Fact]
    public void A_failing_opener_is_logged_and_reported_not_thrown()
    {
        // Win32Exception is what Process.Start throws when the program cannot be found.
        var (services, _, log) = Make(new Win32Exception(2, "No such file or directory"));

        Assert.False(services.OpenUrl("https://example.com"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("No such file"));
    }

    [Theory]
    [InlineData(null, null, "en")]
    [InlineData(null, "de_DE.UTF-8", "de")]
    [InlineData("tr_TR.UTF-8", "en_US.UTF-8", "tr")]
    [InlineData("", "fr_FR", "fr")]
    [InlineData("C", "es_ES.UTF-8", "es")]
    [InlineData("POSIX", null, "en")]
    [InlineData("C.UTF-8", null, "en")]
    [InlineData(null, "pt", "pt")]
    public void Language_comes_from_LC_ALL_then_LANG(string? lcAll, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };

        // An empty value, "C" or "POSIX" names no language and passes the choice on: "C" with
        // es_ES.UTF-8 gives "es", and with no LANG the answer is "en".
        var services = new DesktopPlatformServices(new Log(), n => env.GetValueOrDefault(n), new RecordingStarter());

        Assert.Equal(expected, services.Language);
    }
}
