using Swish.Backend.Rendering;


namespace Swish.Tests.Backend;

/// <summary>Mipmap levels made on the CPU: the GPU's sizes, the GPU's sampling, all in one buffer.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1024, 1024, 11)]
    [InlineData(256, 192, 9)]
    [InlineData(160, 160, 8)]
    [InlineData(1, 1, 1)]
    [InlineData(5, 1, 3)]
    public void The_chain_goes_down_to_one_pixel_halving_each_side_and_rounding_down(int w, int h, int levels)
    {
        var chain = MipChain.Full(new byte[w * h * 4], w, h);

        Assert.Equal(levels, chain.Levels);
        long bytes = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) bytes += lw * lh * 4L;
        Assert.Equal(bytes, chain.Pixels.Length);
        Assert.Equal(1, MipChain.Single(new byte[w * h * 4], w, h).Levels);
    }

    [Fact]
    public void An_even_side_averages_each_two_by_two_block_and_keeps_the_level_above_as_it_was()
    {
        // 2 x 2 -> 1 x 1: red, green, blue, alpha each the rounded mean of the four.
        byte[] level0 = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 0, 1, 1, 1, 1];
        var chain = MipChain.Full(level0, 2, 2);

        Assert.Equal(level0, chain.Pixels[..16].ToArray());
        Assert.Equal([64, 64, 64, 128], chain.Pixels[16..].ToArray());
    }

    [Fact]
    public void An_odd_side_samples_between_texels_as_the_gpu_blit_does()
    {
        // 3 x 1 -> 1 x 1 lands on the middle texel exactly; 5 x 1 -> 2 x 1 lands a quarter of the way between neighbours.
        var three = MipChain.Full([0, 0, 0, 0, 200, 100, 40, 255, 0, 0, 0, 0], 3, 1);
        Assert.Equal([200, 100, 40, 255], three.Pixels[12..].ToArray());

        byte[] five = [0, 0, 0, 0, 100, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 200, 0, 0, 0];
        var chain = MipChain.Full(five, 5, 1);
        // Centres at 0.75 and 3.25 texels: 0.25 of the way past texel 0 and past texel 3.
        Assert.Equal([75, 0, 0, 0, 50, 0, 0, 0], chain.Pixels[20..28].ToArray());
    }

    [Fact]
    public void A_released_chain_holds_nothing_and_releasing_it_again_is_harmless()
    {
        // Its pages are unmapped once: a second unmap of the same range could take pages mapped there since.
        var chain = MipChain.Full(new byte[8 * 8 * 4], 8, 8);
        chain.Release();
        var other = MipChain.Full(Enumerable.Repeat((byte)7, 8 * 8 * 4).ToArray(), 8, 8);
        chain.Release();

        Assert.True(chain.Pixels.IsEmpty);
        Assert.Equal(7, other.Pixels[0]);
        Assert.Throws<InvalidOperationException>(() => TextureCache.Upload(chain));
    }

    [Theory]
    [InlineData("white", 2)]
    [InlineData("white with a hidden colour", 2)]
    [InlineData("a coloured pixel", 4)]
    public void A_white_picture_goes_up_as_grey_and_alpha_with_the_levels_an_rgba_one_would_have(string picture, int channels)
    {
        // 6 x 5: odd sides, so the levels are blended rather than averaged, edges ramping in alpha.
        const int w = 6, h = 5;
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { px[i * 4] = px[i * 4 + 1] = px[i * 4 + 2] = 255; px[i * 4 + 3] = (byte)(i * 37 % 256); }
        if (picture == "white with a hidden colour") { px[0] = 10; px[1] = 200; px[3] = 0; }
        if (picture == "a coloured pixel") { px[4 * 7] = 30; px[4 * 7 + 3] = 255; }

        var chain = TextureCache.Prepare(px, w, h, mipmaps: true);
        var rgba = MipChain.Full(TextureCache.Premultiply(px), w, h);

        Assert.Equal(channels, chain.Channels);
        Assert.Equal(rgba.Levels, chain.Levels);
        if (channels == 4) Assert.Equal(rgba.Pixels.ToArray(), chain.Pixels.ToArray());
        else
            for (int i = 0; i < rgba.Length / 4; i++)
            {
                // Premultiplied white: the grey is the alpha, in every level.
                Assert.Equal(rgba.Pixels[i * 4], chain.Pixels[i * 2]);
                Assert.Equal(rgba.Pixels[i * 4 + 3], chain.Pixels[i * 2 + 1]);
            }
    }
}
