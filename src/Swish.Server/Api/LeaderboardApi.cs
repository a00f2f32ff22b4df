/*
 * Takes in recordings of daily games over HTTP, has them replayed, and serves the ranked entries
 * and their recordings. Map binds the routes, and Guarded turns what a handler returns or throws
 * into one HTTP answer. Submit is the long path: it checks day, headers and rate, reads and parses
 * the body, awaits the verifier's replay, and only then writes to the store. Top, Recording and
 * Health only ask the store. The class keeps no changing state of its own; concurrent requests
 * share the store and the verifier pool.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Swish.Game;
using Swish.Game.Recording;
using Swish.Host.Recording;
using Swish.Server.Storage;
using Swish.Server.Verification;

namespace Swish.Server.Api;

/// <summary>
/// The board's HTTP API. Every answer but a recording is JSON; every refusal is
/// <c>{"error": "..."}</c> with a sentence that says what to do.
/// </summary>
public sealed class LeaderboardApi(ILeaderboardStore store, VerifierPool verifier, ServerConfig config, Action<string> log)
{
    /// <summary>
    /// The one spelling of a day: route values are parsed with it, entries are stored under it, and
    /// Submit compares it as a string with the day in the verdict, so the verifier must write days
    /// the same way.
    /// </summary>
    const string DayFormat = "yyyy-MM-dd";

    /// <summary>The header that carries the player's id, a UUID the game makes once and keeps.</summary>
    public const string PlayerHeader = "X-Swish-Player";

    /// <summary>The header that carries the display name (may be percent-encoded UTF-8).</summary>
    public const string NameHeader = "X-Swish-Name";

    /// <summary>
    /// LeaderboardServer calls this after building the app and before starting it. A new endpoint
    /// that touches the store or the verifier belongs inside Guarded, or its exceptions will not
    /// become the JSON refusals clients expect.
    /// </summary>
    public void Map(WebApplication app)
    {
        app.MapPost("/v1/daily/{day}/entries", Guarded(Submit));
        app.MapGet("/v1/daily/{day}/top", Guarded(Top));
        app.MapGet("/v1/entries/{id}/recording", Guarded(Recording));
        app.MapGet("/healthz", Guarded(Health));
        app.MapFallback((HttpContext _) => Error(404, "There is nothing at this address; the board's API is under /v1/daily/{day}/."));
    }

    // A database that stops answering turns into a refusal with a time to come back, not a stack trace.
    RequestDelegate Guarded(Func<HttpContext, Task<IResult>> handler) => async context =>
    {
        IResult result;
        try { result = await handler(context); }
        catch (StoreUnavailableException e)
        {
            log($"The database did not answer: {e.Message}");
            context.Response.Headers.RetryAfter = "30";
            result = Error(503, "The board's database cannot be reached just now; try again in a minute.");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // A cancellation while the request is still alive does not pass the filter above and
            // ends as a 500 below.
            return; // the client went away; nobody is left to answer
        }
        catch (Exception e)
        {
            // The exception's type and message go to the log alone; the client gets a fixed
            // sentence.
            log($"{context.Request.Method} {context.Request.Path} failed: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            result = Error(500, "The board met an error it did not expect; try again later.");
        }
        // Sending happens outside the try, so a failure halfway through an answer is not followed
        // by an attempt to write a second one.
        await result.ExecuteAsync(context);
    };

    /// <summary>
    /// Checks run roughly from cheap to dear, and the first that fails answers at once, so the
    /// replay is reached only by a well-formed recording of the right day and version. The score
    /// that is stored comes from the replay's verdict, not from the request.
    /// </summary>
    async Task<IResult> Submit(HttpContext context)
    {
        var request = context.Request;
        if (!TryDay(context, out var day, out var refusal)) return refusal!;
        if (!TryPlayer(request.Headers[PlayerHeader].ToString(), out var player))
            return Error(400, $"Send the player's id in the {PlayerHeader} header: a UUID such as 3f2b8c1e-6d4a-4e8b-9a51-0c7d2e4f6a10.");
        if (!TryName(request.Headers[NameHeader].ToString(), out var name, out var nameProblem))
            return Error(400, nameProblem!);
        if (!IsPlainText(request.ContentType))
            return Error(400, "Send the recording as the request's body, with Content-Type: text/plain.");
        // A chunked request has no ContentLength; comparing null gives false, so it passes here
        // and ReadBody enforces the limit while reading.
        if (request.ContentLength > config.MaxBodyBytes) return TooLarge();

        // Days are UTC by the configured clock. When it reads 2026-12-24, the boards of the 24th
        // and the 23rd are open, so a game finished just before midnight can still be sent after
        // it; the 22nd and the 25th get 422.
        var today = DateOnly.FromDateTime(config.Clock.GetUtcNow().UtcDateTime);
        if (day != today && day != today.AddDays(-1))
            return Error(422, $"The board of {Text(day)} does not take entries: only today's ({Text(today)}) and yesterday's ({Text(today.AddDays(-1))}) do.");

        // Requests without a remote address share the single key "unknown", and so one address
        // allowance.
        string address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // This comes before the body is read, so a sender over the limit costs no upload or
        // replay. A count equal to the limit still passes; only a higher one is refused.
        var (byPlayer, byAddress) = await store.CountAttemptAsync(player, address, config.Clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        if (byPlayer > config.PerPlayerPerMinute || byAddress > config.PerAddressPerMinute)
        {
            context.Response.Headers.RetryAfter = "60";
            return Error(429, byPlayer > config.PerPlayerPerMinute
                ? $"Too many games sent by this player in a minute (at most {config.PerPlayerPerMinute}); try again in a minute."
                : $"Too many games sent from this address in a minute (at most {config.PerAddressPerMinute}); try again in a minute.");
        }

        var body = await ReadBody(context);
        if (body is null) return TooLarge();
        string text;
        // The strict decoder throws on bad bytes instead of putting in replacement characters. The
        // verifier gets the bytes and the store gets this text, so the two must say the same
        // thing.
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body); }
        catch (DecoderFallbackException) { return Error(400, "The recording is not UTF-8 text; send the file as the game wrote it."); }

        // What the text says of itself is checked here, before a worker spends any time on it.
        InputRecording recording;
        // Sentence matches the source name "The recording" literally in the parser's messages;
        // change both together.
        try { recording = InputRecording.Parse(text, "The recording"); }
        catch (RecordingFormatException e) { return Error(400, Sentence(e.Message) + " Send the day's daily-best.rec as the game wrote it."); }
        if (recording.GameVersion != SwishGame.Version)
            return Error(422, $"The recording was made with Swish {recording.GameVersion}; this board takes games of Swish {SwishGame.Version}. Update the game and play the day again.");
        if (recording.Start != PlaySession.DailyStart)
            return Error(422, "The recording does not begin at a daily game; send the day's daily-best.rec, which holds that game alone.");
        // The message counts 7200 frames as a minute and drops the remainder: a limit of 80000
        // frames reads as 11 minutes.
        if (recording.FrameCount > config.MaxFrames)
            return Error(422, $"The recording runs {recording.FrameCount} frames, longer than a daily game can take (the board replays up to {config.MaxFrames}, {config.MaxFrames / 120 / 60} minutes).");
        // The first Day event decides. Its kind is tested again below because FirstOrDefault gives
        // a default value when there is no such event.
        var named = recording.Events.FirstOrDefault(e => e.Kind == InputEventKind.Day);
        if (named.Kind != InputEventKind.Day || named.Day != day)
            return Error(422, named.Kind == InputEventKind.Day
                ? $"The recording is the daily game of {Text(named.Day)}, not of {Text(day)}; send it to the board of its own day."
                : $"The recording does not say which day's game it plays; send the day's daily-best.rec.");

        // A null here means the pool did not take the job, and the client is told to retry rather
        // than kept waiting.
        if (verifier.TryVerify(body, context.RequestAborted) is not { } verifying)
        {
            context.Response.Headers.RetryAfter = "10";
            return Error(503, "Too many games are being checked right now; try again in a few seconds.");
        }
        VerdictMessage verdict;
        // This exception means the check itself failed, which says nothing about the recording,
        // hence a 503 and not a 4xx.
        try { verdict = await verifying; }
        catch (VerifierFailedException)
        {
            context.Response.Headers.RetryAfter = "30";
            return Error(503, "The game could not be checked just now; try again in a minute.");
        }
        switch (verdict.OutcomeKind)
        {
            // The Day event checked earlier is only what the text claims; here the day reported by
            // the replay must agree as well. A finished game of another day falls to the next
            // case.
            case DailyOutcome.Finished when verdict.Day == Text(day):
                break;
            case DailyOutcome.Finished:
                return Error(422, $"The recording plays the daily game of {verdict.Day}, not of {Text(day)}.");
            case DailyOutcome.Unreadable:
                return Error(400, (verdict.Problem ?? "The recording cannot be played.") + " Send the day's daily-best.rec as the game wrote it.");
            default:
                return Error(422, verdict.Problem ?? "The recording holds no finished daily game.");
        }

        var entry = new StoredEntry(Guid.NewGuid().ToString("D"), Text(day), player, name!, verdict.Score, config.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        var result = await store.SubmitAsync(entry, text, context.RequestAborted);
        // The kept entry may be an earlier one of the player, so the answer can carry another id,
        // name and score than the entry just built. The status tells them apart: 201 when the new
        // entry took the place, 200 when it did not.
        var kept = result.Kept;
        return Results.Json(new EntryAnswer(kept.Entry.Id, kept.Entry.Day, kept.Entry.Name, kept.Entry.Score, kept.Rank),
            ServerJson.Plain.EntryAnswer, statusCode: result.Replaced ? 201 : 200);
    }

    async Task<IResult> Top(HttpContext context)
    {
        if (!TryDay(context, out var day, out var refusal)) return refusal!;
        int limit = 10;
        var given = context.Request.Query["limit"].ToString();
        // NumberStyles.None takes digits only, so "+5" and " 5" are refused, as are 0 and 101. A
        // missing or empty limit keeps the 10, and a repeated one arrives joined as "5,6" and
        // fails.
        if (given.Length > 0 && (!int.TryParse(given, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > 100))
            return Error(400, $"limit is '{Shorten(given)}'; it takes a whole number from 1 to 100.");
        var rows = await store.TopAsync(Text(day), limit, context.RequestAborted);
        var entries = rows.Select(r => new BoardRow(r.Rank, r.Entry.Name, r.Entry.Score, r.Entry.Id,
            DateTimeOffset.FromUnixTimeMilliseconds(r.Entry.Submitted).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture))).ToList();
        return Results.Json(new BoardAnswer(Text(day), entries), ServerJson.Plain.BoardAnswer);
    }

    async Task<IResult> Recording(HttpContext context)
    {
        var id = context.Request.RouteValues["id"] as string ?? "";
        // Submit makes ids in the same "D" form; printing the parsed value again lowercases it, so
        // an id typed in capitals still finds its entry.
        if (!Guid.TryParseExact(id, "D", out var guid)) return Error(400, $"'{Shorten(id)}' is not an entry id (a UUID, as the board lists them).");
        var text = await store.RecordingAsync(guid.ToString("D"), context.RequestAborted);
        return text is null
            ? Error(404, $"There is no entry {guid:D}; it may have been replaced by a better game of its player.")
            : Recorded(context, text);
    }

    static IResult Recorded(HttpContext context, string text)
    {
        // Whatever a recording's text holds, a browser shows it as text and never runs it.
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return Results.Text(text, "text/plain; charset=utf-8");
    }

    async Task<IResult> Health(HttpContext context)
    {
        // An unreachable database throws here, and Guarded answers 503 instead of "ok".
        await store.CheckAsync(context.RequestAborted);
        return Results.Json(new HealthAnswer("ok", (store as SqlLeaderboardStore)?.Description ?? "database", verifier.Workers), ServerJson.Plain.HealthAnswer);
    }

    // ---- checks

    static bool TryDay(HttpContext context, out DateOnly day, out IResult? refusal)
    {
        var text = context.Request.RouteValues["day"] as string ?? "";
        // The match is exact: "2026-1-5" fails for its missing zeros and "2027-02-29" because no
        // such day exists. The refusal is set exactly when the result is false.
        if (DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
        {
            refusal = null;
            return true;
        }
        refusal = Error(400, $"'{Shorten(text)}' is not a day; write it year-month-day, for example 2026-12-23.");
        return false;
    }

    static bool TryPlayer(string text, out string player)
    {
        // Reprinting the parsed UUID gives one spelling per player, so capitals or surrounding
        // spaces do not make a second one. Braces or missing hyphens are refused.
        bool ok = Guid.TryParseExact(text.Trim(), "D", out var guid);
        player = ok ? guid.ToString("D") : "";
        return ok;
    }

    /// <summary>Names: 1 to 16 characters, letters, digits, spaces and - _ . (sent as they are or percent-encoded UTF-8).</summary>
    internal static bool TryName(string header, out string? name, out string? problem)
    {
        name = null;
        string text = header;
        if (text.Contains('%', StringComparison.Ordinal))
        {
            try { text = Uri.UnescapeDataString(text); }
            catch (UriFormatException) { }
        }
        // Trimming follows decoding, so "%20Ann%20" becomes "Ann". A '%' that survives decoding is
        // refused in the loop below.
        text = text.Trim();
        const string rule = "a name of 1 to 16 letters, digits, spaces, '-', '_' or '.'";
        if (text.Length == 0)
        {
            problem = $"Send the player's name in the {NameHeader} header: {rule}.";
            return false;
        }
        int count = 0;
        // Runes are counted, not UTF-16 units: a letter stored as a surrogate pair counts once
        // toward the 16. A forbidden character is reported before excess length.
        foreach (var rune in text.EnumerateRunes())
        {
            count++;
            bool allowed = Rune.IsLetterOrDigit(rune) || rune.Value is ' ' or '-' or '_' or '.';
            if (!allowed)
            {
                problem = $"The name '{Shorten(text)}' has '{rune}', which a name cannot have; choose {rule}.";
                return false;
            }
        }
        if (count > 16)
        {
            problem = $"The name '{Shorten(text)}' is {count} characters long; choose {rule}.";
            return false;
        }
        problem = null;
        name = text;
        return true;
    }

    /// <summary>
    /// Parameters are ignored, so "text/plain; charset=utf-8" passes; Submit decodes as UTF-8
    /// whatever charset is named.
    /// </summary>
    static bool IsPlainText(string? contentType) =>
        contentType is not null && contentType.Split(';')[0].Trim().Equals("text/plain", StringComparison.OrdinalIgnoreCase);

    async Task<byte[]?> ReadBody(HttpContext context)
    {
        // The limit is ours, so that a body over it gets a sentence rather than a closed connection.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = null;
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            buffer.Write(chunk, 0, n);
            // Checked after every chunk, so the buffer passes the limit by at most one chunk
            // before reading stops. A body of exactly the limit is accepted.
            if (buffer.Length > config.MaxBodyBytes) return null;
        }
        return buffer.ToArray();
    }

    IResult TooLarge() => Error(413, $"The recording is larger than the board takes ({config.MaxBodyBytes / (1024 * 1024)} MiB); a daily game's recording is far smaller, so send the day's daily-best.rec.");

    static IResult Error(int status, string sentence) => Results.Json(new ErrorAnswer(sentence), ServerJson.Plain.ErrorAnswer, statusCode: status);

    static string Text(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    // The parser names its source first ("The recording:12: ..."); a person reads "Line 12 of the recording: ...".
    static string Sentence(string message)
    {
        var s = message.Trim();
        var line = System.Text.RegularExpressions.Regex.Match(s, @"^The recording:(\d+): ", System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromSeconds(1));
        if (line.Success) s = $"Line {line.Groups[1].Value} of the recording: {s[line.Length..]}";
        else if (s.StartsWith("The recording: ", StringComparison.Ordinal)) s = "The recording " + s["The recording: ".Length..];
        // Submit appends another sentence, so the text must end with a full stop.
        return s.EndsWith('.') ? s : s + ".";
    }
}
