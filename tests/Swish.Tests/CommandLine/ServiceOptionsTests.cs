/*
 * Checks that the --consent and --notifications switches reach the parsed options, and that a
 * wrong value ends in a usage error. The first test reads the options from Parse; the second goes
 * through Run to see the exit code and the error text.
 */
using Swish.CommandLine;
using Swish.Game.Consent;
using Swish.Game.Notifications;

namespace Swish.Tests.CommandLine;

public class ServiceOptionsTests
{
    [Theory]
    [InlineData("", ConsentMode.Auto, NotificationMode.Normal)]
    [InlineData("--consent auto", ConsentMode.Auto, NotificationMode.Normal)]
    [InlineData("--consent required", ConsentMode.Required, NotificationMode.Normal)]
    [InlineData("--consent not-required --notifications off", ConsentMode.NotRequired, NotificationMode.Off)]
    [InlineData("--consent update-error", ConsentMode.UpdateError, NotificationMode.Normal)]
    [InlineData("--consent load-error --notifications test", ConsentMode.LoadError, NotificationMode.Test)]
    [InlineData("--notifications normal", ConsentMode.Auto, NotificationMode.Normal)]
    public void The_service_switches_parse(string line, ConsentMode consent, NotificationMode notifications)
    {
        // Without dropping empty entries, the first row would pass one empty argument instead of
        // none, and the defaults would go untested.
        var (options, errors) = SwishCommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Empty(errors);
        Assert.Equal((consent, notifications), (options!.Consent, options.Notifications));
    }

    /// <summary>
    /// Values are case-sensitive, so "Required" is refused although "required" parses. Where the
    /// value is missing, the message must name the switch itself.
    /// </summary>
    [Theory]
    [InlineData("--consent maybe", "maybe")]
    [InlineData("--consent Required", "Required")]
    [InlineData("--notifications loud", "loud")]
    [InlineData("--notifications", "--notifications")]
    public void A_wrong_value_is_refused_with_a_message_that_names_it(string line, string named)
    {
        var error = new StringWriter();
        int code = SwishCommandLine.Run(line.Split(' '), _ => 0, new StringWriter(), error);

        Assert.Equal(SwishCommandLine.UsageExitCode, code);
        Assert.Contains(named, error.ToString());
    }
}
