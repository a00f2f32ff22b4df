using Swish.Host.Diagnostics;

namespace Swish;

/// <summary>
/// Lines the executable prints besides its log (a replay's final score, the UI listing, why an input
/// file cannot be played). Like the log, they never stop the game: a closed stream is skipped.
/// </summary>
internal static class ConsoleOutput
{
    static readonly bool OutGiven = StandardStreams.IsGiven(1), ErrorGiven = StandardStreams.IsGiven(2);

    public static void Line(string text) => Write(Console.Out, OutGiven, text);

    public static void Error(string text) => Write(Console.Error, ErrorGiven, text);

    static void Write(TextWriter writer, bool given, string text)
    {
        if (!given) return;
        try
        {
            writer.WriteLine(text);
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Nobody is reading; the run goes on.
        }
    }
}
