namespace Swish.Server.Storage;

/// <summary>A verified game on the board: one per player and day.</summary>
/// <param name="Id">The entry's id (a UUID), which names its recording.</param>
/// <param name="Day">The day of the daily challenge, yyyy-MM-dd.</param>
/// <param name="Player">The player's id (a UUID the game keeps); never shown.</param>
/// <param name="Name">The display name.</param>
/// <param name="Score">The score the server saw the recording play to.</param>
/// <param name="Submitted">When it was accepted, in milliseconds since 1970 (UTC); ties rank the earlier first.</param>
public sealed record StoredEntry(string Id, string Day, string Player, string Name, int Score, long Submitted);

/// <summary>An entry with its place on the day's board (1 for the top).</summary>
public sealed record RankedEntry(StoredEntry Entry, int Rank);

/// <summary>What a submission did to the board.</summary>
/// <param name="Kept">The player's entry of the day as the board now holds it.</param>
/// <param name="Replaced">True when the submission is that entry (new, or better than the one before); false when an earlier, better or equal one stays.</param>
public sealed record SubmitResult(RankedEntry Kept, bool Replaced);

/// <summary>
/// Where the board lives. Every method is one short, self-contained conversation with the
/// database, so any number of server processes can share one (nothing a request needs is kept in a
/// process). Implementations throw <see cref="StoreUnavailableException"/> when the database cannot be reached.
/// </summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>Creates the tables, or brings an older schema up to this one.</summary>
    Task MigrateAsync(CancellationToken cancel = default);

    /// <summary>Keeps <paramref name="entry"/> as its player's entry of its day unless that player already has one with a score at least as high.</summary>
    Task<SubmitResult> SubmitAsync(StoredEntry entry, string recording, CancellationToken cancel = default);

    /// <summary>The day's best <paramref name="limit"/> entries: higher scores first, equal scores by the earlier submission.</summary>
    Task<IReadOnlyList<RankedEntry>> TopAsync(string day, int limit, CancellationToken cancel = default);

    /// <summary>The recording of an entry, or null when there is no such entry.</summary>
    Task<string?> RecordingAsync(string id, CancellationToken cancel = default);

    /// <summary>
    /// Counts an attempt to submit by <paramref name="player"/> from <paramref name="address"/> at
    /// <paramref name="now"/> (milliseconds since 1970), and says how many each made in the minute up to it, this one included.
    /// </summary>
    Task<(int ByPlayer, int ByAddress)> CountAttemptAsync(string player, string address, long now, CancellationToken cancel = default);

    /// <summary>Throws <see cref="StoreUnavailableException"/> unless the database answers.</summary>
    Task CheckAsync(CancellationToken cancel = default);
}

/// <summary>The database cannot be reached or refused the work; the message says which and why, in one line.</summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
