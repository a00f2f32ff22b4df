using System.Text.Json.Serialization;
using Swish.Server.Verification;

namespace Swish.Server;

/// <summary>The answer to a submission: the entry as the board keeps it and its place.</summary>
public sealed record EntryAnswer(string Id, string Day, string Name, int Score, int Rank);

/// <summary>One row of a day's board.</summary>
public sealed record BoardRow(int Rank, string Name, int Score, string Id, string Submitted);

/// <summary>A day's board, best first.</summary>
public sealed record BoardAnswer(string Day, IReadOnlyList<BoardRow> Entries);

/// <summary>Every refusal: a sentence a person can act on.</summary>
public sealed record ErrorAnswer(string Error);

/// <summary>The health check's answer.</summary>
public sealed record HealthAnswer(string Status, string Database, int Workers);

/// <summary>The server's JSON, generated at build time (the game's builds serialize nothing by reflection).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(EntryAnswer))]
[JsonSerializable(typeof(BoardAnswer))]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(HealthAnswer))]
[JsonSerializable(typeof(VerdictMessage))]
public sealed partial class ServerJson : JsonSerializerContext
{
    /// <summary>As <see cref="Default"/>, but quotes and non-ASCII letters in sentences and names stay as they are (the answers are never put into HTML by the server).</summary>
    public static ServerJson Plain { get; } = new(new System.Text.Json.JsonSerializerOptions
    {
        PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
