using System.Text.Json;
using System.Text.RegularExpressions;
using Swish.CommandLine;

namespace Swish.Tests.Packaging;

/// <summary>The licence and the notices of what the shipped executable carries, against what its build restores.</summary>
public class NoticesTests
{
    // Tools that run while the game is compiled and put nothing into it.
    static readonly string[] BuildOnly = ["Microsoft.NET.ILLink.Tasks"];

    /// <summary>Every package the shipped build restores, at the version it restores, from its lock file.</summary>
    static List<string> ShippedPackages()
    {
        using var lockFile = JsonDocument.Parse(File.ReadAllText(Repository.File("src/Swish/packages.linux-x64.lock.json")));
        var packages = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var target in lockFile.RootElement.GetProperty("dependencies").EnumerateObject())
            foreach (var package in target.Value.EnumerateObject())
                if (package.Value.GetProperty("type").GetString() != "Project" && !BuildOnly.Contains(package.Name))
                    packages.Add($"{package.Name} {package.Value.GetProperty("resolved").GetString()}");
        return [.. packages];
    }

    [Fact]
    public void Every_package_the_shipped_build_carries_has_its_notice_at_its_version_in_both_files()
    {
        var shipped = ShippedPackages();
        var notices = File.ReadAllText(Repository.File("THIRD-PARTY-NOTICES.txt"));
        var copyright = File.ReadAllText(Repository.File("packaging/linux/copyright"));

        // The runtime, the packages the game references and what they bring with them.
        Assert.Contains(shipped, p => p.StartsWith("runtime.linux-x64.Microsoft.DotNet.ILCompiler ", StringComparison.Ordinal));
        Assert.Contains(shipped, p => p.StartsWith("Raylib-cs ", StringComparison.Ordinal));
        Assert.Contains(shipped, p => p.StartsWith("Aether.Physics2D ", StringComparison.Ordinal));
        var regenerate = "; run `dotnet run packaging/make-notices.cs` (and give a new package its text in packaging/notices/)";
        var missing = shipped.Where(p => !notices.Contains($"  Package: {p}\n", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, $"THIRD-PARTY-NOTICES.txt has no notice for {string.Join(", ", missing)}{regenerate}");
        // The Debian copyright file names every part too (a single package by its title, a group by its packages).
        var unnamed = shipped.Where(p => !Regex.IsMatch(copyright, $@"^Comment: Inside /usr/bin/swish: .*\b{Regex.Escape(p)}\b", RegexOptions.Multiline)).ToList();
        Assert.True(unnamed.Count == 0, $"packaging/linux/copyright does not name {string.Join(", ", unnamed)}{regenerate}");
    }

    [Fact]
    public void The_native_library_s_notice_quotes_raylib_the_glfw_and_the_libraries_it_builds_in()
    {
        var notices = File.ReadAllText(Repository.File("THIRD-PARTY-NOTICES.txt"));

        foreach (var holder in new[] { "Ramon Santamaria", "Camilla Löwy", "Marcus Geelnard", "raylib-cs team", "Johannes Kuhlmann", "Dominic Szablewski", "Kastellanos Nikolaos", "Tom Deseyn", ".NET Foundation and Contributors" })
            Assert.Contains(holder, notices);
        // The runtime's own third-party notices are quoted whole, not summarised.
        Assert.Contains("License notice for zlib-ng", notices);
    }

    [Fact]
    public void Licenses_prints_the_game_s_licence_then_the_notices_and_runs_nothing()
    {
        var output = new StringWriter();
        bool ran = false;

        int code = SwishCommandLine.Run(["--licenses"], _ => { ran = true; return 0; }, output, new StringWriter());

        Assert.Equal(0, code);
        Assert.False(ran);
        var licence = File.ReadAllText(Repository.File("LICENSE")).TrimEnd('\n');
        var notices = File.ReadAllText(Repository.File("THIRD-PARTY-NOTICES.txt")).TrimEnd('\n');
        Assert.StartsWith("MIT License", licence);
        Assert.Equal($"{licence}\n\n{notices}\n", output.ToString());
    }
}
