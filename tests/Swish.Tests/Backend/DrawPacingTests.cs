using Swish.Backend.Rendering;
using Swish.Backend.Window;

namespace Swish.Tests.Backend;

public class DrawPacingTests
{
    const double Frame = 1 / 120.0;

    /// <summary>Runs <paramref name="seconds"/> of 120 Hz loop frames in one window state and counts the drawn ones.</summary>
    static int DrawnIn(double seconds, bool changed, bool focused, bool minimised, bool everyFrame = false)
    {
        var pacing = new DrawPacing(everyFrame);
        int drawn = 0;
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++)
        {
            double now = i * Frame;
            if (!pacing.ShouldDraw(now, i, changed, focused, minimised)) continue;
            pacing.Drawn(now);
            drawn++;
        }
        return drawn;
    }

    [Theory]
    [InlineData(true, true, false, false, 240)]   // in play: every frame
    [InlineData(false, true, false, false, 4)]    // a still picture: twice a second
    [InlineData(true, false, false, false, 60)]   // moving, another window has the focus: 30 a second
    [InlineData(false, false, false, false, 4)]
    [InlineData(true, true, true, false, 2)]      // minimised: once a second
    [InlineData(false, true, false, true, 240)]   // asked to draw every frame (the frame-rate bench)
    public void Frames_are_drawn_at_the_rate_of_the_window_state(bool changed, bool focused, bool minimised, bool everyFrame, int drawnInTwoSeconds)
    {
        Assert.Equal(drawnInTwoSeconds, DrawnIn(2, changed, focused, minimised, everyFrame));
    }

    [Fact]
    public void A_change_after_a_still_spell_is_drawn_at_once()
    {
        var pacing = new DrawPacing();
        Assert.True(pacing.ShouldDraw(0, 0, changed: true, focused: true, minimised: false));
        pacing.Drawn(0);
        Assert.False(pacing.ShouldDraw(Frame, 1, changed: false, focused: true, minimised: false));
        Assert.True(pacing.ShouldDraw(2 * Frame, 2, changed: true, focused: true, minimised: false));
    }
}

public class PictureCoverageTests
{
    static byte[] Transparent(int w, int h) => new byte[w * h * 4];

    static void Opaque(byte[] px, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 255;
    }

    [Fact]
    public void Plain_white_is_told_apart_from_any_other_picture()
    {
        Assert.True(PictureCoverage.Of(Enumerable.Repeat((byte)255, 64).ToArray(), 4, 4).IsOpaqueWhite);
        var almost = Enumerable.Repeat((byte)255, 64).ToArray();
        almost[63] = 254;
        Assert.False(PictureCoverage.Of(almost, 4, 4).IsOpaqueWhite);
        Assert.False(PictureCoverage.MayHaveTiles(PictureCoverage.Of(Enumerable.Repeat((byte)255, 256 * 256 * 4).ToArray(), 256, 256), 256, 256));
    }

    [Fact]
    public void Only_the_tiles_a_filter_can_reach_from_a_drawn_pixel_are_drawn()
    {
        const int w = 256, h = 256, T = PictureCoverage.TileSize;
        var px = Transparent(w, h);
        // One pixel at the last column of a tile: its neighbour to the right is reached through the rim.
        Opaque(px, w, 5 * T - 1, 3 * T + 2);
        var coverage = PictureCoverage.WithTiles(px, w, h);

        Assert.NotNull(coverage);
        Assert.True(coverage.HasTiles);
        Assert.False(coverage.IsEmpty(4, 3, 0));
        Assert.False(coverage.IsEmpty(5, 3, 0));
        Assert.True(coverage.IsEmpty(6, 3, 0));
        Assert.True(coverage.IsEmpty(4, 5, 0));
        // Coarser levels spread the pixel further: a tile empty at the picture's size may not be at a level below.
        Assert.True(coverage.IsEmpty(coverage.Columns - 1, coverage.Rows - 1, PictureCoverage.MaxLevel));
        Assert.False(coverage.IsEmpty(6, 3, PictureCoverage.MaxLevel));
        int emptyAtOwnSize = 0, emptyAtCoarsest = 0;
        for (int r = 0; r < coverage.Rows; r++)
        for (int c = 0; c < coverage.Columns; c++)
        {
            if (coverage.IsEmpty(c, r, 0)) emptyAtOwnSize++;
            if (coverage.IsEmpty(c, r, PictureCoverage.MaxLevel)) emptyAtCoarsest++;
        }
        Assert.True(emptyAtCoarsest < emptyAtOwnSize);
    }

    [Fact]
    public void The_coarsest_level_a_tile_is_called_empty_at_holds_nothing_near_it()
    {
        // Checked against the mipmap chain the texture cache uploads: wherever a tile is called empty
        // at a level, that level holds no alpha in the texels a bilinear sample inside the tile reads.
        const int w = 300, h = 270;
        var px = Transparent(w, h);
        var random = new Random(7);
        for (int i = 0; i < 12; i++) Opaque(px, w, random.Next(w), random.Next(h));
        var coverage = PictureCoverage.WithTiles(px, w, h)!;
        var chain = TextureCache.Prepare(px, w, h, mipmaps: true);
        // Alpha is each pixel's last byte, whether the chain went to grey and alpha or not.
        int n = chain.Channels, offset = 0;
        for (int level = 0, lw = w, lh = h; level <= PictureCoverage.MaxLevel; level++)
        {
            for (int r = 0; r < coverage.Rows; r++)
            for (int c = 0; c < coverage.Columns; c++)
            {
                if (!coverage.IsEmpty(c, r, level)) continue;
                const int T = PictureCoverage.TileSize;
                int x0 = (int)((long)c * T * lw / w) - 1, x1 = (int)(((long)(c + 1) * T * lw + w - 1) / w) + 1;
                int y0 = (int)((long)r * T * lh / h) - 1, y1 = (int)(((long)(r + 1) * T * lh + h - 1) / h) + 1;
                for (int y = Math.Max(0, y0); y < Math.Min(lh, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(lw, x1); x++)
                    Assert.True(chain.Pixels[offset + (y * lw + x + 1) * n - 1] == 0, $"tile {c},{r} called empty at level {level} has alpha at {x},{y}");
            }
            offset += lw * lh * n;
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
        }
    }

    [Fact]
    public void A_picture_with_few_empty_tiles_is_drawn_whole()
    {
        const int w = 256, h = 256;
        var px = Transparent(w, h);
        for (int y = 0; y < h; y += 4)
        for (int x = 0; x < w; x += 4)
            Opaque(px, w, x, y);
        Assert.Null(PictureCoverage.WithTiles(px, w, h));
    }
}
