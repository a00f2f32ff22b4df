using System.Globalization;
using System.Text;
using System.Text.Json;
using Swish.Game.Recording;

namespace Swish.Server.Verification;

/// <summary>What a worker says about one recording, as one line of JSON.</summary>
public sealed record VerdictMessage(string Outcome, string? Version, string? Day, int Score, long Frames, string? Problem)
{
    public static VerdictMessage From(DailyVerdict v) => new(v.Outcome.ToString(), v.GameVersion,
        v.Day?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), v.Score, v.Frames, v.Problem);

    public DailyOutcome OutcomeKind => Enum.TryParse<DailyOutcome>(Outcome, out var o) ? o : DailyOutcome.Unreadable;
}

/// <summary>
/// The verifying process (<c>--verify-worker</c>): reads recordings from its standard input, each
/// as a line with its length in bytes and then its UTF-8 text, replays each headless and writes one
/// line of JSON per recording to its standard output, until its input ends. The game keeps
/// single instances and flags per process, so each worker replays one recording at a time.
/// </summary>
public static class VerifyWorker
{
    /// <summary>The command-line switch that makes the server's executable a worker.</summary>
    public const string Switch = "--verify-worker";

    public static int Run(Stream input, Stream output, long maxFrames)
    {
        // Nothing but verdicts may reach the parent on this stream.
        var protocol = new StreamWriter(output, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        Console.SetOut(Console.Error);
        var lengthLine = new StringBuilder();
        while (true)
        {
            lengthLine.Clear();
            int b;
            while ((b = input.ReadByte()) >= 0 && b != '\n') lengthLine.Append((char)b);
            if (b < 0) return 0;
            if (!int.TryParse(lengthLine.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out int length) || length < 0)
            {
                Console.Error.WriteLine($"swish-server worker: '{lengthLine}' is not a length; stopping");
                return 2;
            }
            var bytes = new byte[length];
            int read = 0;
            while (read < length)
            {
                int n = input.Read(bytes, read, length - read);
                if (n <= 0) return 0;
                read += n;
            }
            DailyVerdict verdict;
            try
            {
                var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
                verdict = DailyReplay.Play(text, maxFrames);
            }
            catch (DecoderFallbackException)
            {
                verdict = new DailyVerdict(DailyOutcome.Unreadable, null, null, 0, 0, "The recording is not UTF-8 text.");
            }
            catch (Exception e)
            {
                verdict = new DailyVerdict(DailyOutcome.Unreadable, null, null, 0, 0, $"The recording could not be replayed ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}).");
            }
            protocol.WriteLine(JsonSerializer.Serialize(VerdictMessage.From(verdict), ServerJson.Default.VerdictMessage));
        }
    }
}
