using System.Text.Json.Serialization;

namespace Swish.Game.Leaderboard;

/// <summary>The server's answer to a submitted game: the entry it keeps for the player that day.</summary>
public sealed record SubmittedEntry
{
    /// <summary>The entry's id, under which its recording can be fetched.</summary>
    public string Id { get; init; } = "";
    /// <summary>The day, yyyy-MM-dd.</summary>
    public string Day { get; init; } = "";
    /// <summary>The name the entry shows.</summary>
    public string Name { get; init; } = "";
    /// <summary>The score the server saw when it replayed the game.</summary>
    public int Score { get; init; }
    /// <summary>The entry's place among the day's, from 1.</summary>
    public int Rank { get; init; }
}

/// <summary>One row of the day's best.</summary>
public sealed record TopEntry
{
    /// <summary>Its place, from 1.</summary>
    public int Rank { get; init; }
    /// <summary>The player's display name.</summary>
    public string Name { get; init; } = "";
    /// <summary>The verified score.</summary>
    public int Score { get; init; }
    /// <summary>The entry's id, under which its recording can be fetched.</summary>
    public string Id { get; init; } = "";
    /// <summary>When it was submitted, as the server writes it.</summary>
    public string? Submitted { get; init; }
}

/// <summary>The day's best entries, best first.</summary>
public sealed record TopList
{
    /// <summary>The day, yyyy-MM-dd.</summary>
    public string Day { get; init; } = "";
    /// <summary>The entries, best first.</summary>
    public IReadOnlyList<TopEntry> Entries { get; init; } = [];
}

/// <summary>The body of every refusal: a sentence a person can act on.</summary>
public sealed record ErrorBody
{
    /// <summary>What went wrong.</summary>
    public string? Error { get; init; }
}

/// <summary>The leaderboard's JSON, generated at build time so it needs no reflection.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(SubmittedEntry))]
[JsonSerializable(typeof(TopList))]
[JsonSerializable(typeof(ErrorBody))]
internal sealed partial class LeaderboardJson : JsonSerializerContext;
