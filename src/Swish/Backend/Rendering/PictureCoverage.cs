namespace Swish.Backend.Rendering;

/// <summary>
/// What a picture's pixels let the renderer leave out, found once from its premultiplied levels
/// once: whether it is plain opaque white (then a draw of it is a rectangle of its tint,
/// and a rectangle over the window a clear), and, for a large picture that is mostly transparent,
/// which tiles hold nothing at all (then only the others are drawn: under a software GPU every
/// covered pixel costs, the transparent ones as much as the rest).
/// </summary>
internal sealed class PictureCoverage
{
    /// <summary>Tile side in texels of the picture's own size.</summary>
    public const int TileSize = 8;
    /// <summary>The coarsest level a tile is checked at: a picture drawn smaller than 1 / 2^(this − 1) of its size is drawn whole.</summary>
    public const int MaxLevel = 3;
    // Tiles are looked for only in pictures this large, and used only when they leave out this share of them.
    const int MinSide = 128;
    const float MinEmptyShare = 0.3f;

    PictureCoverage(bool white, int columns, int rows, sbyte[]? emptyUpTo)
    {
        IsOpaqueWhite = white;
        Columns = columns;
        Rows = rows;
        _emptyUpTo = emptyUpTo;
    }

    readonly sbyte[]? _emptyUpTo;

    /// <summary>Every pixel is opaque white: drawn unturned, the picture is a rectangle of its tint.</summary>
    public bool IsOpaqueWhite { get; }

    /// <summary>Whether <see cref="IsEmpty"/> can tell anything: the picture is large and sparse enough to be drawn tile by tile.</summary>
    public bool HasTiles => _emptyUpTo is not null;

    /// <summary>Tiles across and down (the last of each may be cut short by the picture's edge).</summary>
    public int Columns { get; }
    public int Rows { get; }

    /// <summary>
    /// Whether tile (<paramref name="column"/>, <paramref name="row"/>) and a rim of one texel round
    /// it are fully transparent at every level from the picture's own size to <paramref name="level"/>:
    /// a filtered draw that samples no coarser level leaves the tile's pixels untouched.
    /// </summary>
    public bool IsEmpty(int column, int row, int level) => _emptyUpTo is { } e && e[row * Columns + column] >= level;

    static readonly PictureCoverage Nothing = new(false, 0, 0, null);
    static readonly PictureCoverage White = new(true, 0, 0, null);

    /// <summary>
    /// Whether the picture is plain opaque white, from its pixels (straight or premultiplied, the same
    /// for white); the tiles are told apart later, by <see cref="WithTiles"/>, for the pictures
    /// <see cref="MayHaveTiles"/> says are worth it.
    /// </summary>
    public static PictureCoverage Of(ReadOnlySpan<byte> pixels, int width, int height)
    {
        for (int i = 0, n = width * height * 4; i < n; i++)
            if (pixels[i] != 255) return Nothing;
        return White;
    }

    /// <summary>Whether a picture of this size and coverage is large enough for its tiles to be looked for.</summary>
    public static bool MayHaveTiles(PictureCoverage coverage, int width, int height) =>
        !coverage.IsOpaqueWhite && width >= MinSide && height >= MinSide;

    /// <summary>
    /// The picture's empty tiles, from the alpha of its own-size pixels: a tile counts as empty at a
    /// level when no pixel within reach of it has any alpha, the reach growing with the level as
    /// each level's filter spreads the ones above, so a tile called empty is empty at every level up
    /// to that one. A pass over the picture, done on a worker rather than in the frame that first
    /// draws it. Null when too few tiles are empty to be worth drawing tile by tile.
    /// </summary>
    public static PictureCoverage? WithTiles(byte[] pixels, int width, int height)
    {
        int columns = (width + TileSize - 1) / TileSize, rows = (height + TileSize - 1) / TileSize;
        // At the picture's size: the tiles within a texel of a pixel with any alpha.
        var reached = new bool[columns * rows];
        var holds = new bool[columns * rows];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            if (pixels[(y * width + x) * 4 + 3] == 0) continue;
            holds[y / TileSize * columns + x / TileSize] = true;
            int c0 = Math.Max(0, x - 1) / TileSize, c1 = Math.Min(width - 1, x + 1) / TileSize;
            int r0 = Math.Max(0, y - 1) / TileSize, r1 = Math.Min(height - 1, y + 1) / TileSize;
            for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                reached[r * columns + c] = true;
        }
        var emptyUpTo = new sbyte[columns * rows];
        int empty = 0;
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < columns; c++)
        {
            sbyte upTo = -1;
            if (!reached[r * columns + c])
            {
                upTo = 0;
                for (int level = 1; level <= MaxLevel; level++)
                {
                    // A coarser level's texel stands for a block of 2^level, spread by up to as much
                    // again by the levels above it, and is sampled with its neighbour, on a grid that
                    // an odd side shifts by up to a texel more: four blocks of reach, in whole tiles.
                    int reach = ((4 << level) + 1 + TileSize - 1) / TileSize;
                    if (AnyHolds(holds, columns, rows, c - reach, r - reach, c + reach, r + reach)) break;
                    upTo = (sbyte)level;
                }
                empty++;
            }
            emptyUpTo[r * columns + c] = upTo;
        }
        return empty >= MinEmptyShare * emptyUpTo.Length ? new PictureCoverage(false, columns, rows, emptyUpTo) : null;
    }

    static bool AnyHolds(bool[] holds, int columns, int rows, int c0, int r0, int c1, int r1)
    {
        for (int r = Math.Max(0, r0); r <= Math.Min(rows - 1, r1); r++)
        for (int c = Math.Max(0, c0); c <= Math.Min(columns - 1, c1); c++)
            if (holds[r * columns + c]) return true;
        return false;
    }
}
