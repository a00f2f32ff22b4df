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

    /// <summary>
    /// Standard output (1) or error (2) as a writer that never throws: nothing at all when the caller
    /// closed the stream, and lines dropped once nobody reads them.
    /// </summary>
    public static TextWriter Standard(int fd) =>
        (fd == 1 ? OutGiven : ErrorGiven) ? new Forgiving(fd == 1 ? Console.Out : Console.Error) : TextWriter.Null;

    /// <summary>A writer that passes everything on and drops what the stream refuses.</summary>
    sealed class Forgiving(TextWriter inner) : TextWriter
    {
        public override System.Text.Encoding Encoding => inner.Encoding;

        public override void Write(char value) => Try(() => inner.Write(value));

        public override void Write(string? value) => Try(() => inner.Write(value));

        public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));

        public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

        public override void Flush() => Try(inner.Flush);

        static void Try(Action write)
        {
            try { write(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Nobody is reading; the run goes on.
            }
        }
    }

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
