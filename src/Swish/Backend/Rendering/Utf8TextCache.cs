using System.Text;

namespace Swish.Backend.Rendering;

/// <summary>
/// NUL-terminated UTF-8 copies of the strings we draw, one per line, so raylib's pointer overloads
/// can be used every frame without encoding (and allocating) again. The least recently used
/// strings are dropped once the cache is full; changing texts such as a score simply come and go.
/// </summary>
internal sealed class Utf8TextCache
{
    /// <summary>One string's bytes: each line ends in a NUL, <see cref="LineStarts"/> gives where each begins.</summary>
    internal sealed class Entry
    {
        /// <summary>UTF-8 of every line, each followed by a NUL.</summary>
        public required byte[] Bytes { get; init; }
        /// <summary>Offset of each line's first byte.</summary>
        public required int[] LineStarts { get; init; }
        /// <summary>Lookup count when last used, for eviction.</summary>
        public long LastUsed;
        /// <summary>Lines in the text (one more than its line breaks).</summary>
        public int LineCount => LineStarts.Length;
    }

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly List<string> _evictScratch = new();
    readonly int _capacity;
    long _clock;

    /// <summary>A cache that holds at most <paramref name="capacity"/> strings.</summary>
    public Utf8TextCache(int capacity = 512)
    {
        if (capacity < 2) throw new ArgumentOutOfRangeException(nameof(capacity));
        _capacity = capacity;
    }

    /// <summary>Strings held now.</summary>
    public int Count => _entries.Count;

    /// <summary>The cached bytes of <paramref name="text"/>, encoding it on first use.</summary>
    public Entry Get(string text)
    {
        _clock++;
        if (_entries.TryGetValue(text, out var e))
        {
            e.LastUsed = _clock;
            return e;
        }
        if (_entries.Count >= _capacity) EvictOldestHalf();
        e = Encode(text);
        e.LastUsed = _clock;
        _entries[text] = e;
        return e;
    }

    internal static Entry Encode(string text)
    {
        // Line breaks become terminators; a "\r\n" pair counts as one break.
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        int n = Encoding.UTF8.GetBytes(text, bytes);
        int lines = 1;
        for (int i = 0; i < n; i++) if (bytes[i] == (byte)'\n') lines++;
        var starts = new int[lines];
        int line = 1;
        for (int i = 0; i < n; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            bytes[i] = 0;
            if (i > 0 && bytes[i - 1] == (byte)'\r') bytes[i - 1] = 0;
            starts[line++] = i + 1;
        }
        bytes[n] = 0;
        return new Entry { Bytes = bytes, LineStarts = starts };
    }

    void EvictOldestHalf()
    {
        _evictScratch.Clear();
        long cutoff = _clock - _capacity / 2;
        foreach (var (key, value) in _entries)
            if (value.LastUsed <= cutoff) _evictScratch.Add(key);
        // Every string used within the last half-capacity lookups is kept; if that is all of them, drop some anyway.
        if (_evictScratch.Count == 0) foreach (var key in _entries.Keys) { _evictScratch.Add(key); if (_evictScratch.Count >= _capacity / 2) break; }
        foreach (var key in _evictScratch) _entries.Remove(key);
        _evictScratch.Clear();
    }
}
