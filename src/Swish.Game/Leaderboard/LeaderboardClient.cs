using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Swish.Game.Leaderboard;

/// <summary>What came of a call to the leaderboard server: the value, or why there is none.</summary>
public sealed record LeaderboardAnswer<T>
{
    /// <summary>The answer, when the server gave one.</summary>
    public T? Value { get; init; }

    /// <summary>Why there is no value, as a sentence; null when there is one.</summary>
    public string? Problem { get; init; }

    /// <summary>The server could not be reached at all (no connection, no answer in time).</summary>
    public bool Offline { get; init; }

    /// <summary>The server's own sentence in a refusal, when it gave one.</summary>
    public string? Said { get; init; }

    /// <summary>The HTTP status of a refusal, or null.</summary>
    public int? Status { get; init; }

    /// <summary>How long the server asked to wait before trying again, when it said.</summary>
    public TimeSpan? RetryAfter { get; init; }

    /// <summary>Whether there is a value.</summary>
    public bool Ok => Problem is null;
}

/// <summary>
/// Talks to a leaderboard server over HTTP: submits a day's recorded game, reads the day's best and
/// fetches an entry's recording. Every call answers with a <see cref="LeaderboardAnswer{T}"/> and never
/// throws for what the network or the server does; it is safe to call from any thread.
/// </summary>
public sealed class LeaderboardClient : IDisposable
{
    /// <summary>The largest answer read: a recording the server keeps is well under it.</summary>
    public const int MaxAnswerBytes = 8 * 1024 * 1024;

    /// <summary>How long a call may take before it counts as unanswered.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    readonly HttpClient _http;

    /// <summary>A client of the server at <paramref name="server"/> (http or https; a path in it is kept as a prefix).</summary>
    public LeaderboardClient(Uri server)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (Validate(server.OriginalString) is { } problem) throw new ArgumentException(problem, nameof(server));
        var text = server.AbsoluteUri;
        Server = new Uri(text.EndsWith('/') ? text : text + "/");
        var handler = new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), AllowAutoRedirect = false };
        _http = new HttpClient(handler)
        {
            BaseAddress = Server,
            Timeout = Timeout,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Swish", typeof(LeaderboardClient).Assembly.GetName().Version?.ToString(3) ?? "0"));
    }

    /// <summary>The server's address, ending in a slash.</summary>
    public Uri Server { get; }

    /// <summary>
    /// Null when <paramref name="url"/> can name a leaderboard server (an absolute http or https
    /// address with a host, no query or fragment); otherwise why not, as a sentence.
    /// </summary>
    public static string? Validate(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "needs the address of a leaderboard server, for example http://localhost:5000";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.IsFile || u.IsUnc)
            return $"takes an http or https address such as http://localhost:5000, got '{url}'";
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
            return $"takes an http or https address, got '{url}' ({u.Scheme}:)";
        if (u.Host.Length == 0) return $"needs a host name in the address, got '{url}'";
        if (u.Query.Length > 0 || u.Fragment.Length > 0) return $"takes the server's address without a query or fragment, got '{url}'";
        if (u.UserInfo.Length > 0) return $"takes the server's address without a user name or password, got '{url}'";
        return null;
    }

    /// <summary>Sends the recording of a daily game of <paramref name="day"/> under the player's id and name.</summary>
    public async Task<LeaderboardAnswer<SubmittedEntry>> SubmitAsync(DateOnly day, string recording, Guid player, string name, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"v1/daily/{DayText(day)}/entries")
        {
            Content = new StringContent(recording, new UTF8Encoding(false), "text/plain"),
        };
        request.Headers.Add("X-Swish-Player", player.ToString("D"));
        request.Headers.Add("X-Swish-Name", name);
        return await SendAsync(request, LeaderboardJson.Default.SubmittedEntry, cancel).ConfigureAwait(false);
    }

    /// <summary>The best <paramref name="limit"/> entries of <paramref name="day"/>.</summary>
    public async Task<LeaderboardAnswer<TopList>> TopAsync(DateOnly day, int limit = 10, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"v1/daily/{DayText(day)}/top?limit={limit.ToString(CultureInfo.InvariantCulture)}");
        return await SendAsync(request, LeaderboardJson.Default.TopList, cancel).ConfigureAwait(false);
    }

    /// <summary>The recording of the entry <paramref name="id"/>, as text.</summary>
    public async Task<LeaderboardAnswer<string>> RecordingAsync(string id, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"v1/entries/{Uri.EscapeDataString(id)}/recording");
        return await SendAsync<string>(request, null, cancel).ConfigureAwait(false);
    }

    async Task<LeaderboardAnswer<T>> SendAsync<T>(HttpRequestMessage request, JsonTypeInfo<T>? json, CancellationToken cancel)
    {
        string host = Server.Authority;
        HttpResponseMessage response;
        string body;
        try
        {
            response = await _http.SendAsync(request, cancel).ConfigureAwait(false);
            body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new() { Problem = $"the leaderboard server at {host} did not answer within {Timeout.TotalSeconds:0} seconds", Offline = true };
        }
        catch (HttpRequestException e) when (e.StatusCode is null && e.HttpRequestError is not HttpRequestError.ConfigurationLimitExceeded)
        {
            return new() { Problem = $"the leaderboard server at {host} cannot be reached ({Shorten(e.InnerException?.Message ?? e.Message)})", Offline = true };
        }
        catch (HttpRequestException e)
        {
            return new() { Problem = $"the leaderboard server at {host} sent an answer that cannot be read ({Shorten(e.Message)})" };
        }
        using (response)
        {
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                var retry = response.Headers.RetryAfter is { } r ? r.Delta ?? (r.Date is { } at ? at - DateTimeOffset.UtcNow : null) : null;
                var said = ErrorOf(body);
                var problem = said is not null
                    ? $"the leaderboard server refused ({status}): {said}"
                    : $"the leaderboard server answered {status} {response.ReasonPhrase}";
                if (retry is { } wait && wait > TimeSpan.Zero) problem += $" (try again in {Math.Ceiling(wait.TotalSeconds):0} s)";
                return new() { Problem = problem, Said = said, Status = status, RetryAfter = retry };
            }
            if (json is null) return new() { Value = (T)(object)body };
            try
            {
                var value = JsonSerializer.Deserialize(body, json);
                if (value is null) return new() { Problem = "the leaderboard server's answer was empty" };
                return new() { Value = value };
            }
            catch (JsonException)
            {
                return new() { Problem = "the leaderboard server's answer is not the JSON this game reads" };
            }
        }
    }

    static string? ErrorOf(string body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            var said = JsonSerializer.Deserialize(body, LeaderboardJson.Default.ErrorBody)?.Error;
            return string.IsNullOrWhiteSpace(said) ? null : Shorten(said.Trim());
        }
        catch (JsonException) { return null; }
    }

    static string Shorten(string s)
    {
        s = s.ReplaceLineEndings(" ");
        return s.Length <= 200 ? s : s[..200] + "...";
    }

    static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Closes the connections.</summary>
    public void Dispose() => _http.Dispose();
}
