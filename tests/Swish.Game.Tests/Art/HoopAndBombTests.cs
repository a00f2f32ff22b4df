using Swish.Game.Assets.Procedural.Art;
using static Swish.Game.Tests.Art.ImageProbe;

namespace Swish.Game.Tests.Art;

public class HoopAndBombTests
{
    [Fact]
    public void Hoop_layers_share_one_frame_of_the_documented_size()
    {
        var back = ArtBank.HoopBack();
        var front = ArtBank.HoopFront();
        Assert.Equal((ArtBank.HoopWidth, ArtBank.HoopHeight), (back.Width, back.Height));
        Assert.Equal((back.Width, back.Height), (front.Width, front.Height));
    }

    [Fact]
    public void Rim_spans_the_full_width_at_the_documented_row()
    {
        var front = ArtBank.HoopFront();
        int y = ArtBank.HoopRimY;
        // Both ends of the rim are solid in the layer over the ball...
        Assert.Equal(255, Alpha(front, 2, y));
        Assert.Equal(255, Alpha(front, front.Width - 3, y));
        // ...and the outer edge lands on the image edge (scaling by sprite width = scaling by rim width).
        Assert.True(Alpha(front, 0, y) > 128);
        Assert.True(Alpha(front, front.Width - 1, y) > 128);
    }

    [Fact]
    public void Near_rim_is_in_front_far_rim_behind_and_the_opening_is_clear_in_front()
    {
        var back = ArtBank.HoopBack();
        var front = ArtBank.HoopFront();
        int cx = ArtBank.HoopWidth / 2;
        int nearRow = (int)(ArtBank.HoopRimY + ArtBank.HoopRimHalfDepth);
        int farRow = (int)(ArtBank.HoopRimY - ArtBank.HoopRimHalfDepth);
        Assert.Equal(255, Alpha(front, cx, nearRow));
        Assert.Equal(255, Alpha(back, cx, farRow));
        Assert.Equal(0, Alpha(front, cx, farRow));
        // A ball dropping through the middle of the opening must not be covered by the front layer.
        Assert.Equal(0, Alpha(front, cx, ArtBank.HoopRimY));
        // The near rim is brighter than the far one.
        var (fr, fg, fb, _) = Rgba(front, cx, nearRow);
        var (br, bg, bb, _) = Rgba(back, cx, farRow);
        Assert.True(fr + fg + fb > br + bg + bb + 60);
    }

    [Fact]
    public void Net_hangs_below_the_rim_down_to_the_documented_row_and_no_further()
    {
        var front = ArtBank.HoopFront();
        int cx = ArtBank.HoopWidth / 2;
        int bottom = ArtBank.HoopNetBottomY;
        Assert.True(MaxAlpha(front, cx - 20, bottom - 2, cx + 20, bottom + 1) > 200, "no net at the documented bottom row");
        Assert.Equal(0, MaxAlpha(front, 0, bottom + 3, front.Width, front.Height));
        Assert.Equal(0, MaxAlpha(ArtBank.HoopBack(), 0, bottom + 3, front.Width, front.Height));
        // Tapering: the net's bottom is narrower than the rim.
        int half = (int)ArtBank.HoopNetBottomHalfWidth;
        Assert.Equal(0, MaxAlpha(front, 0, bottom - 4, cx - half - 6, bottom + 3));
        Assert.Equal(0, MaxAlpha(front, cx + half + 6, bottom - 4, front.Width, bottom + 3));
        // It is a mesh, not a sheet: the middle of the net has gaps between cords.
        int clear = 0;
        for (int x = cx - 40; x < cx + 40; x++) if (Alpha(front, x, (ArtBank.HoopRimY + bottom) / 2) == 0) clear++;
        Assert.True(clear > 20, $"only {clear} clear pixels across the middle of the net");
    }

    [Fact]
    public void Bomb_body_is_a_dark_disc_centred_on_the_image()
    {
        var bomb = ArtBank.Bomb();
        Assert.Equal((ArtBank.BombSize, ArtBank.BombSize), (bomb.Width, bomb.Height));
        int c = ArtBank.BombSize / 2, r = (int)ArtBank.BombBodyRadius;
        Assert.InRange(r, (int)(0.38f * bomb.Width), (int)(0.42f * bomb.Width));
        // Solid just inside the body on the left, right and bottom; clear just outside.
        foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, 1) })
        {
            Assert.Equal(255, Alpha(bomb, c + dx * (r - 3), c + dy * (r - 3)));
            Assert.Equal(0, Alpha(bomb, c + dx * (r + 3), c + dy * (r + 3)));
        }
        var (cr, cg, cb, _) = Rgba(bomb, c + 10, c + 10);
        Assert.True(cr + cg + cb < 3 * 90, "bomb body should read as dark");
        // The fuse and spark live up and to the right; the other corners stay empty.
        Assert.True(MaxAlpha(bomb, c + r / 2, 0, bomb.Width, c - r / 2) > 200);
        Assert.Equal(0, MaxAlpha(bomb, 0, 0, 12, 12));
        Assert.Equal(0, MaxAlpha(bomb, 0, bomb.Height - 12, 12, bomb.Height));
    }
}
