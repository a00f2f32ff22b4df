namespace Swish.Tests.Window;

/// <summary>Reading the game's console log, whose lines start with a time stamp.</summary>
internal static class LogText
{
    /// <summary>The message of a console log line, without its time stamp.</summary>
    public static string Message(string line) =>
        System.Text.RegularExpressions.Regex.Replace(line, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", "");

    /// <summary>The lines that tell what happened in the games: rounds, dunks and their scores, ends.</summary>
    public static IEnumerable<string> PlayLines(IEnumerable<string> lines) =>
        lines.Select(Message).Where(m => m.StartsWith("Spawn combination") || m.StartsWith("Dunk ") || m.StartsWith("Game over"));
}
