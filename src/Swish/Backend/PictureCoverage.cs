namespace Swish.Backend;

/// <summary>
/// What a picture's pixels let the renderer leave out, found once from its premultiplied levels
/// before upload: whether it is plain opaque white (then a draw of it is a rectangle of its tint,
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

    /// <summary>The coverage of a premultiplied chain (<paramref name="pixels"/> holds its levels one after the other).</summary>
    public static PictureCoverage Of(byte[] pixels, int width, int height, int levels)
    {
        bool white = true;
        for (int i = 0, n = width * height * 4; i < n && white; i++) white = pixels[i] == 255;
        if (white) return new PictureCoverage(true, 0, 0, null);
        if (width < MinSide || height < MinSide || levels <= MaxLevel) return Nothing;

        int columns = (width + TileSize - 1) / TileSize, rows = (height + TileSize - 1) / TileSize;
        var emptyUpTo = new sbyte[columns * rows];
        Array.Fill(emptyUpTo, (sbyte)-1);
        int offset = 0;
        for (int level = 0, w = width, h = height; level <= MaxLevel; level++)
        {
            for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int t = r * columns + c;
                // Only a tile empty at every finer level can be empty up to this one.
                if (emptyUpTo[t] != level - 1) continue;
                // The tile's texels at this level, as the sampler maps them: in proportion to the sides.
                int x0 = (int)((long)c * TileSize * w / width), x1 = (int)(((long)(c + 1) * TileSize * w + width - 1) / width);
                int y0 = (int)((long)r * TileSize * h / height), y1 = (int)(((long)(r + 1) * TileSize * h + height - 1) / height);
                if (Transparent(pixels, offset, w, h, x0, y0, x1, y1))
                    emptyUpTo[t] = (sbyte)level;
            }
            offset += w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        int empty = 0;
        foreach (var e in emptyUpTo) if (e >= 0) empty++;
        return empty >= MinEmptyShare * emptyUpTo.Length ? new PictureCoverage(false, columns, rows, emptyUpTo) : Nothing;
    }

    // Whether the level's texels from (x0, y0) to before (x1, y1), and one more all round, have no alpha.
    static bool Transparent(byte[] px, int offset, int w, int h, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1);
        x1 = Math.Min(w, x1 + 1); y1 = Math.Min(h, y1 + 1);
        for (int y = y0; y < y1; y++)
        {
            int i = offset + (y * w + x0) * 4 + 3;
            for (int x = x0; x < x1; x++, i += 4)
                if (px[i] != 0) return false;
        }
        return true;
    }
}
