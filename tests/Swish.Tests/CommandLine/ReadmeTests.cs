using System.Text.RegularExpressions;
using Swish.CommandLine;
using Swish.Tests.Packaging;

namespace Swish.Tests.CommandLine;

public class ReadmeTests
{
    [Fact]
    public void The_readme_lists_every_option_that_help_lists()
    {
        var help = new StringWriter();
        SwishCommandLine.Run(["--help"], _ => 0, help, new StringWriter());
        var options = Regex.Matches(help.ToString(), @"^  (?:-\S+, )*(--[a-z][a-z-]*)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        var readme = File.ReadAllText(Repository.File("README.md"));

        Assert.Contains("--frames", options);
        // An option is listed where it stands in code quotes, alone or with its value ("`--seed N`").
        var missing = options.Where(o => !Regex.IsMatch(readme, $@"`{Regex.Escape(o)}[` ]")).ToList();
        Assert.True(missing.Count == 0, $"README.md does not list: {string.Join(", ", missing)}");
    }
}
