using System.Text.Json;
using Swish.Game.Services;
using Swish.Host.Diagnostics;

namespace Swish.Game.Consent;

/// <summary>
/// Keeps the player's consent answer in <c>consent.json</c> in the data folder, apart from the
/// game's settings: the answer belongs to the consent layer, as it would to a platform's consent
/// service. Without a folder the answer lives for the run only.
/// </summary>
public sealed class ConsentStore
{
    /// <summary>Name of the file inside the data folder.</summary>
    public const string FileName = "consent.json";

    const int FormatVersion = 1;

    const string Consequence = "the player will be asked again";

    readonly Log _log;
    bool _writable = true;

    ConsentStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>Full path of the file, or null when the answer is kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The stored answer, or null when the player has not answered.</summary>
    public ConsentChoice? Choice { get; private set; }

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/> (null: memory only) and reads the answer kept
    /// there, or, in memory, the one <paramref name="startingText"/> holds (a replay's copy of the file).
    /// </summary>
    public static ConsentStore Open(string? dataDir, Log log, string? startingText = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var store = new ConsentStore(dataDir is null ? null : Path.Combine(dataDir, FileName), log);
        store.Load(store.FilePath is null ? startingText : DataFile.Read(store.FilePath, log, "consent", Consequence, out store._writable));
        return store;
    }

    /// <summary>Records an answer and writes it out at once.</summary>
    public void Save(ConsentChoice choice)
    {
        Choice = choice;
        // A file this run could not read may hold a good answer: it is left for a run that can.
        if (FilePath is null || !_writable) return;
        string text = $"{{\n  \"version\": {FormatVersion},\n  \"choice\": \"{(choice == ConsentChoice.Accepted ? "accepted" : "declined")}\"\n}}\n";
        DataFile.Write(FilePath, text, _log, "consent answer");
    }

    void Load(string? text)
    {
        if (text is null) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != FormatVersion
                || !root.TryGetProperty("choice", out var choice) || choice.ValueKind != JsonValueKind.String)
            {
                Unreadable("it is not a consent file of this version");
                return;
            }
            Choice = choice.GetString() switch
            {
                "accepted" => ConsentChoice.Accepted,
                "declined" => ConsentChoice.Declined,
                _ => null,
            };
            if (Choice is null) Unreadable($"its answer '{choice.GetString()}' is neither accepted nor declined");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Unreadable($"it is not valid JSON ({e.Message})");
        }
    }

    // Asking again is the safe side: an answer the file cannot prove was never given. The file goes
    // aside for the player, and the next answer is written to a fresh one.
    void Unreadable(string why)
    {
        if (FilePath is null) _log.Error($"The consent file carried by the recording is unusable: {why}; {Consequence}.");
        else DataFile.KeepAside(FilePath, _log, "consent", why, Consequence);
    }
}
