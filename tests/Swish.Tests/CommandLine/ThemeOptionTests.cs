/*
 * Checks that --theme carries its file path into the options, that leaving the file out is a usage
 * error, and that help mentions the option.
 */
using Swish.CommandLine;

namespace Swish.Tests.CommandLine;

public class ThemeOptionTests
{
    [Fact]
    public void The_theme_option_names_the_file_and_is_absent_by_default()
    {
        Assert.Equal("looks/dark.json", SwishCommandLine.Parse("--theme", "looks/dark.json", "--mute").Options!.ThemePath);
        // Null is what tells "no theme given" apart from a path.
        Assert.Null(SwishCommandLine.Parse().Options!.ThemePath);
    }

    /// <summary>
    /// The rows are arrays because a blank argument would be lost in a line split at spaces. A
    /// blank path counts as no file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--theme" }, "--theme")]
    [InlineData(new[] { "--theme", " " }, "--theme needs a file")]
    public void A_theme_option_without_a_file_is_a_usage_error(string[] line, string inMessage)
    {
        var error = new StringWriter();

        int code = SwishCommandLine.Run(line, _ => 0, new StringWriter(), error);

        Assert.Equal(SwishCommandLine.UsageExitCode, code);
        Assert.Contains(inMessage, error.ToString());
    }

    [Fact]
    public void Help_tells_about_the_theme_option()
    {
        var output = new StringWriter();

        SwishCommandLine.Run(["--help"], _ => 0, output, new StringWriter());

        Assert.Contains("--theme", output.ToString());
    }
}
