/*
 * Checks the parts of the raylib backend that turn plain inputs into plain results, such as text
 * bytes, atlas pixels, window sizes and voice timing, so they can be tested without opening a
 * window or a sound device. The test classes share no state; each test makes its own cache,
 * backend or watch. Most tests are tables of inputs with hand-worked results, so changing a
 * constant in the backend means working the affected rows out again. Two tests reach native code:
 * the atlas test allocates and frees raylib memory, and the symbol test reads the shared library
 * from the output folder.
 */
using System.Text;
using Swish.Backend.Audio;
using Swish.Backend.Input;
using Swish.Backend.Rendering;
using Swish.Backend.Window;
using Swish.Host.Content;
using Swish.Host.Diagnostics;

namespace Swish.Tests.Backend;

public class Utf8TextCacheTests
{
    [Theory]
    [InlineData("Çaldı", new[] { "Çaldı" })]
    [InlineData("one\ntwo", new[] { "one", "two" })]
    [InlineData("a\r\nb\n", new[] { "a", "b", "" })]
    [InlineData("", new[] { "" })]
    public void Each_line_is_NUL_terminated_UTF8(string text, string[] lines)
    {
        var entry = Utf8TextCache.Encode(text);

        Assert.Equal(lines.Length, entry.LineCount);
        for (int i = 0; i < lines.Length; i++)
        {
            // All lines share one byte array, and LineStarts gives the offset where each begins.
            // For "one\ntwo" the second search starts at the "t" of "two", so it cannot stop at
            // the first line's terminator.
            int start = entry.LineStarts[i];
            int end = Array.IndexOf(entry.Bytes, (byte)0, start);
            // IndexOf gives -1 when no NUL follows, which is below any start. An empty line has
            // its terminator right at its start, so end equals start and still passes.
            Assert.True(end >= start, "line has no terminator");
            // A "\r" before "\n" is cut too, so it must not reach the glyph lookup.
            var decoded = Encoding.UTF8.GetString(entry.Bytes, start, end - start).TrimEnd('\0');
            Assert.Equal(lines[i], decoded);
        }
    }

    [Fact]
    public void The_same_text_gives_the_same_bytes_without_encoding_again()
    {
        var cache = new Utf8TextCache();
        var first = cache.Get("Score 12");

        // The copy is a different string object with equal characters, so the cache has to match
        // by content; a lookup by reference would make a second entry here.
        Assert.Same(first, cache.Get(new string("Score 12".AsSpan())));
    }

    [Fact]
    public void A_full_cache_drops_old_texts_and_keeps_the_ones_in_use()
    {
        var cache = new Utf8TextCache(capacity: 8);
        var kept = cache.Get("title");

        // With "title" this asks for 101 different texts from a cache of 8, so entries must be
        // dropped many times over. Asking for "title" after each score keeps it the recently used
        // one; dropping purely by age of insertion would lose it and fail the Same check below.
        for (int i = 0; i < 100; i++)
        {
            cache.Get($"score {i}");
            cache.Get("title");
        }

        Assert.True(cache.Count <= 8);
        Assert.Same(kept, cache.Get("title"));
    }
}

public class FontCacheSizeTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(12.2f)]
    [InlineData(16f)]
    [InlineData(17f)]
    [InlineData(33.5f)]
    [InlineData(64f)]
    [InlineData(99f)]
    [InlineData(140f)]
    [InlineData(FontCache.MaxLoadSize)]
    public void Text_is_never_blown_up_and_scaled_down_by_at_most_an_eighth(float size)
    {
        int load = FontCache.LoadSize(size);

        Assert.True(load >= size, $"loaded at {load} for {size}");
        // The ratio leaves a narrow band of whole sizes: 33.5 may load at 34 to 39, since 33.5 /
        // 39 is about 0.859 but 33.5 / 40 is below 0.85. Size 1 can only load at 1.
        Assert.True(size / load >= 0.85f, $"{size} drawn from {load} loses too much sharpness");
    }

    [Fact]
    public void Sizes_share_atlases_so_an_animated_size_loads_only_a_few()
    {
        var sizes = new HashSet<int>();
        // The loop asks for 97 sizes, and 0.25 is exact in binary so 104 is included. One atlas
        // cannot serve them all, as 80 / 104 is about 0.77 and breaks the sharpness limit above,
        // hence at least 2.
        for (float s = 80; s <= 104; s += 0.25f) sizes.Add(FontCache.LoadSize(s));

        Assert.InRange(sizes.Count, 2, 5);
    }

    [Fact]
    public void Huge_text_is_capped_and_scaled_up()
    {
        Assert.Equal(FontCache.MaxLoadSize, FontCache.LoadSize(900));
    }
}

public class FontAtlasTests
{
    // Few large glyphs (what raylib's own packer dropped some of), one glyph wider than the rest
    // together, empty ones (spaces), and a whole character set's worth of small ones.
    [Theory]
    [InlineData(new[] { 60, 60, 70, 70, 44, 70, 12, 60, 66 }, 88)]
    [InlineData(new[] { 400, 10, 10 }, 30)]
    [InlineData(new[] { 0, 0, 25 }, 40)]
    [InlineData(new[] { 9, 11, 10, 12, 8, 11, 10, 9, 13, 10, 11, 9, 10, 12, 8, 11, 10, 9, 13, 10, 11, 9, 10, 12, 8, 11, 10, 9, 13, 10, 11, 9, 10, 12, 8, 11, 10, 9, 13, 10, 11, 9, 10, 12, 8, 11, 10, 9, 13, 10 }, 18)]
    public unsafe void Every_glyph_is_packed_whole_with_clear_pixels_around_it(int[] widths, int height)
    {
        int n = widths.Length;
        var glyphs = stackalloc Raylib_cs.GlyphInfo[n];
        for (int i = 0; i < n; i++)
        {
            // Each glyph is filled with its own coverage value, so a misplaced or clipped one shows.
            byte* coverage = null;
            // An empty glyph keeps a null data pointer, as there are no pixels to allocate. The
            // clean-up at the end tests for the same null.
            if (widths[i] > 0)
            {
                // The pixels come from raylib's allocator because UnloadImage later frees them
                // with raylib's own free; managed or stack memory here would corrupt the heap.
                coverage = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(widths[i] * height));
                // Values start at 1 so that 0 is left to mean clear padding. The cast to a byte
                // keeps them distinct only up to 255 glyphs in a row of the table.
                new Span<byte>(coverage, widths[i] * height).Fill((byte)(i + 1));
            }
            glyphs[i] = new Raylib_cs.GlyphInfo { Image = new Raylib_cs.Image { Data = coverage, Width = widths[i], Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayscale } };
        }

        var atlas = FontCache.PackAtlas(glyphs, n, out var recs);
        // The atlas, the rectangles and the glyph pixels are native memory the garbage collector
        // does not see, so they are released even when an assertion throws.
        try
        {
            var px = (byte*)atlas.Data;
            int W = atlas.Width, H = atlas.Height;
            Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayAlpha, atlas.Format);
            Assert.True(System.Numerics.BitOperations.IsPow2(W) && System.Numerics.BitOperations.IsPow2(H), $"{W} x {H}");
            // One cell per atlas pixel: 0 is unclaimed and i + 1 means glyph i has it, which is
            // why the overlap message subtracts 1.
            var owner = new int[W * H];
            for (int i = 0; i < n; i++)
            {
                var r = recs[i];
                Assert.Equal(widths[i], (int)r.Width);
                // Inside the atlas with the padding around it, and on nobody else's padded cell.
                Assert.True(r.X >= 4 && r.Y >= 4 && r.X + r.Width + 4 <= W && r.Y + r.Height + 4 <= H, $"glyph {i} at {r.X},{r.Y} in {W} x {H}");
                // The walk covers the glyph plus 4 pixels on every side and claims them all, so
                // neighbours cannot share padding and end up at least 8 pixels apart. A glyph of
                // width 0 still claims a strip 8 pixels wide, which must be clear throughout.
                for (int y = (int)r.Y - 4; y < r.Y + r.Height + 4; y++)
                for (int x = (int)r.X - 4; x < r.X + r.Width + 4; x++)
                {
                    Assert.True(owner[y * W + x] == 0, $"glyphs {owner[y * W + x] - 1} and {i} overlap at {x},{y}");
                    owner[y * W + x] = i + 1;
                    bool inside = x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height;
                    byte want = inside ? (byte)(i + 1) : (byte)0;
                    // The format has two bytes a pixel, grey then alpha, hence the factor 2. Both
                    // must carry the coverage, which is white already multiplied by its alpha:
                    // inside glyph 2 the pair is (3, 3), in the padding (0, 0).
                    Assert.Equal((want, want), (px[(y * W + x) * 2], px[(y * W + x) * 2 + 1]));
                }
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(atlas);
            Raylib_cs.Raylib.MemFree(recs);
            for (int i = 0; i < n; i++) if (glyphs[i].Image.Data != null) Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
        }
    }
}

public class PremultiplyTests
{
    [Fact]
    public void Colour_is_scaled_by_alpha_so_filtering_cannot_pull_in_hidden_colour()
    {
        byte[] straight = [255, 128, 0, 128, /* invisible red: */ 255, 0, 0, 0, 10, 20, 30, 255];

        var p = TextureCache.Premultiply(straight);

        // Each colour byte becomes colour × alpha / 255: 128 × 128 / 255 is 64.25, so 64. The red
        // with alpha 0 turns to zeros, and the opaque pixel stays as it was.
        Assert.Equal([128, 64, 0, 128, 0, 0, 0, 0, 10, 20, 30, 255], p);
    }

    [Fact]
    public void The_disc_is_painted_premultiplied_full_inside_empty_outside_with_a_one_pixel_rim()
    {
        var px = new byte[64 * 64 * 4];
        RaylibRenderer.PaintDisc(px, 64, 15.5f);

        byte At(int x, int y) => px[(y * 64 + x) * 4 + 3];
        // White premultiplied by its coverage has all four channels equal, so comparing each with
        // the alpha byte covers the whole picture, rim included.
        for (int i = 0; i < px.Length; i += 4) Assert.True(px[i] == px[i + 3] && px[i + 1] == px[i + 3] && px[i + 2] == px[i + 3]);
        Assert.Equal(255, At(32, 32));
        Assert.Equal(0, At(0, 0));
        Assert.Equal(255, At(32, 32 - 15));                  // 14.5 px from the centre
        Assert.InRange(At(32 + 15, 32), 100, 155);         // the rim pixel, 15.5 px out: half covered
        // This pixel's centre is 17.5 px from the disc's, past the radius of 15.5 and its
        // one-pixel rim, so nothing may be left there.
        Assert.Equal(0, At(32 + 17, 32));
    }

    [Theory]
    [InlineData(1f, 0.5f, 0f, 0.5f, 128, 64, 0, 128)]
    [InlineData(2f, -1f, 0.5f, 1f, 255, 0, 128, 255)]
    [InlineData(1f, 1f, 1f, 0f, 0, 0, 0, 0)]
    [InlineData(1f, 1f, 1f, 3f, 255, 255, 255, 255)]
    public void Draw_colours_are_clamped_then_premultiplied(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        // In the first row 0.5 × 0.5 × 255 is 63.75, which rounds to 64. Clamping matters in the
        // others: red 2 counts as 1, green -1 as 0, and an alpha of 3 would otherwise overflow a
        // byte.
        var c = RaylibRenderer.Premultiplied(new Color(r, g, b, a));

        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }
}

public class WindowSizeTests
{
    [Theory]
    [InlineData(0, 0, 540, 960)]
    [InlineData(-1, 1080, 540, 960)]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(1280, 1024, 489, 870)]
    [InlineData(3840, 2160, 900, 1600)]
    [InlineData(800, 480, 270, 480)]
    public void The_window_is_portrait_9_16_and_fits_the_display(int mw, int mh, int w, int h)
    {
        // The rows follow 85 % of the display's height, held between 480 and 1600, with the width
        // at 9/16 of it. For 1080 that is 918 and 516; for 2160 the 1836 is cut to 1600; for 480
        // the 408 is raised to 480. A size of zero or less counts as unknown and gives 540 x 960.
        Assert.Equal((w, h), Swish.Backend.Window.WindowSizing.WindowSize(mw, mh));
    }

    [Theory]
    [InlineData(200, 300, "200 x 300", "270 x 480")]
    [InlineData(800, 300, "800 x 300", "800 x 480")]
    [InlineData(100, 900, "100 x 900", "270 x 900")]
    [InlineData(270, 480, null, null)] // the smallest itself is no raise
    [InlineData(1280, 720, null, null)]
    public void A_window_asked_below_the_smallest_is_raised_and_the_log_says_so(int w, int h, string? asked, string? opened)
    {
        // Each side is raised on its own, so 800 x 300 becomes 800 x 480 and the shape is not
        // kept. The note is null when neither side had to change.
        var note = Swish.Backend.Window.WindowSizing.RaisedToMinimum((w, h));
        if (asked is null)
        {
            Assert.Null(note);
            return;
        }
        Assert.NotNull(note);
        Assert.Contains(asked, note);
        Assert.EndsWith("opens at " + opened, note);
        // With no size asked for there is nothing to raise, so there is no note either.
        Assert.Null(Swish.Backend.Window.WindowSizing.RaisedToMinimum(null));
    }

    [Theory]
    [InlineData(3840, 2160, 2f, 1033, 1836)]  // a 4K display at 200 %: past the unscaled 1600-pixel cap
    [InlineData(2560, 2048, 2f, 979, 1741)]
    [InlineData(1280, 1024, 2f, 540, 960)]    // the smallest window, 270 x 480 logical pixels, is 540 x 960
    [InlineData(0, 0, 2f, 1080, 1920)]        // nothing known: 540 x 960 logical pixels
    [InlineData(1920, 1080, 1.5f, 516, 918)]
    public void On_a_scaled_display_sizes_are_logical_pixels_times_the_scale(int mw, int mh, float scale, int w, int h)
    {
        // The limits grow with the scale as well. At 2 the cap is 3200, so 85 % of 2160 stands at
        // 1836 with a width of 1033, while 870 for the 1024-high display falls below the smallest
        // height of 960 and is raised to it.
        Assert.Equal((w, h), Swish.Backend.Window.WindowSizing.WindowSize(mw, mh, scale));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(100f, 1f)]
    public void A_scale_the_display_cannot_mean_is_taken_as_1(float reported, float used)
    {
        // Sizes are multiplied by this value, so a zero, NaN or infinite scale must not get
        // through. The 100 row shows that a finite but absurd scale falls back to 1 too.
        Assert.Equal(used, Swish.Backend.Window.WindowSizing.DisplayScale(reported));
    }

    [Theory]
    [InlineData("Xft.dpi:\t96\nXft.antialias:\t1\n", 1f)]
    [InlineData("Xcursor.size: 24\nXft.dpi:  192\n", 2f)]
    [InlineData("Xft.dpi:\t144.5\n", 144.5f / 96f)]
    [InlineData("Xft.dpi:\tlarge\n", 1f)]
    [InlineData("Xft.dpi:\t-96\n", 1f)]
    [InlineData("Xcursor.size: 24\n", 1f)]
    [InlineData(null, 1f)]
    public void The_scale_foreseen_before_the_window_is_the_one_Xft_dpi_sets(string? resources, float scale)
    {
        // 96 dpi is scale 1, so 192 gives 2 and 144.5 about 1.505. The value may follow a tab or
        // spaces, and text, a negative number, a missing entry or no resources at all give 1. The
        // comparison is to 4 decimals.
        Assert.Equal(scale, Swish.Backend.Window.DisplayProbe.XftScale(resources), 4);
    }

    [Theory]
    [InlineData(1280, 1024, 1f, null, null, false, 489, 870)]    // the usual share of the display
    [InlineData(1280, 1024, 1f, 540, 960, false, 540, 960)]      // the size asked for
    [InlineData(3840, 2160, 2f, 540, 960, false, 1080, 1920)]    // asked for in logical pixels
    [InlineData(1280, 1024, 1f, 100, 100, false, 270, 480)]      // never below the smallest window
    [InlineData(1920, 1080, 1f, 540, 960, true, 1920, 1080)]     // fullscreen: the whole display
    [InlineData(2560, 1440, 1f, null, null, true, 2560, 1440)]   // fullscreen without a size asked for
    [InlineData(2560, 1440, 1f, null, null, false, 688, 1224)]   // a landscape display: a portrait window 85 % of its height
    [InlineData(1366, 768, 1f, null, null, false, 367, 653)]     // a short landscape laptop display
    [InlineData(1080, 1920, 1f, null, null, false, 900, 1600)]   // a display turned portrait: at most 1600 high
    [InlineData(1920, 1080, 1f, 1280, 720, false, 1280, 720)]    // a landscape window asked for is kept
    [InlineData(3840, 2160, 1.5f, 400, 700, false, 600, 1050)]   // asked for at 150 %
    [InlineData(2560, 1440, 2f, 100, 100, false, 540, 960)]      // the smallest window at 200 %
    public void The_window_size_is_foreseen_from_the_display_before_it_opens(int dw, int dh, float scale, int? aw, int? ah, bool fullscreen, int w, int h)
    {
        var display = new Swish.Backend.Window.DisplayProbe.DisplayInfo(dw, dh, scale);
        (int, int)? asked = aw is { } x && ah is { } y ? (x, y) : null;

        // Fullscreen is decided first: the row asking for 540 x 960 still gets the whole 1920 x
        // 1080. Otherwise a size asked for is multiplied by the scale, 400 x 700 at 1.5 giving 600
        // x 1050, and raised to the smallest window if needed.
        Assert.Equal((w, h), Swish.Backend.Window.WindowSizing.ExpectedSize(display, asked, fullscreen));
    }

    [Theory]
    [InlineData(0, 0, 1920, 1080, 516, 918, 702, 81)]
    [InlineData(1920, 0, 1920, 1080, 516, 918, 2622, 81)]     // on a second monitor to the right
    [InlineData(0, 0, 800, 480, 270, 480, 265, 0)]            // as tall as the display
    public void A_window_opens_centred_on_its_monitor(int ox, int oy, int mw, int mh, int w, int h, int x, int y)
    {
        // Half of the space left over, plus the monitor's origin: (1920 - 516) / 2 is 702 and
        // (1080 - 918) / 2 is 81. The second monitor starts at 1920, so its x is 2622; leaving the
        // origin out would put the window on the first one.
        Assert.Equal((x, y), Swish.Backend.Window.WindowSizing.Centred((ox, oy), mw, mh, w, h));
    }

    [Fact]
    public void Without_a_display_to_ask_the_window_is_foreseen_at_its_usual_size()
    {
        Assert.Equal((540, 960), Swish.Backend.Window.WindowSizing.ExpectedSize(null, null, fullscreen: false));
        Assert.Equal((600, 800), Swish.Backend.Window.WindowSizing.ExpectedSize(null, (600, 800), fullscreen: false));
    }

    [Fact]
    public void A_tall_narrow_display_limits_the_width()
    {
        // Going by height alone would give 1600 high and 900 wide, wider than the display. The
        // width has to be limited first and the height then taken from it, and the checks allow
        // for rounding to whole pixels.
        var (w, h) = Swish.Backend.Window.WindowSizing.WindowSize(600, 2000);

        Assert.True(w <= 600 * 0.9f + 1, $"{w} wider than the display allows");
        Assert.InRange(w / (float)h, 9f / 16f - 0.01f, 9f / 16f + 0.01f);
    }
}

public class SilentAudioTests
{
    /// <summary>
    /// Stands in for the backend's time source, in seconds. The tests pass a lambda that reads the
    /// field, so setting Now moves the backend's time at once and no test has to sleep.
    /// </summary>
    sealed class FakeClock
    {
        public double Now;
    }

    /// <summary>
    /// At 1000 samples a second the array length sets how long the clip lasts; the samples are all
    /// zero, as these tests look at timing and not at sound.
    /// </summary>
    static AudioClip Clip(float seconds) => new("tone", 1000, new float[(int)(seconds * 1000)]);

    [Fact]
    public void Without_a_device_a_voice_plays_for_the_clip_length_over_its_pitch()
    {
        var clock = new FakeClock();
        using var audio = new RaylibAudioBackend(new Log(), mute: true, () => clock.Now);
        var voice = audio.CreateVoice();

        // One second at pitch 2 lasts 0.5 s, so the checks at 0.45 and 0.55 sit just either side
        // of its end.
        voice.Play(Clip(1f), 1f, 2f);
        clock.Now = 0.45;
        Assert.True(voice.IsPlaying);
        clock.Now = 0.55;
        Assert.False(voice.IsPlaying);
        Assert.False(audio.IsAvailable);
    }

    [Fact]
    public void A_pitch_change_midway_keeps_what_has_played()
    {
        var clock = new FakeClock();
        using var audio = new RaylibAudioBackend(new Log(), mute: true, () => clock.Now);
        var voice = audio.CreateVoice();

        voice.Play(Clip(1f), 1f, 1f);
        clock.Now = 0.5;
        voice.SetPitch(0.5f); // the remaining half second now takes a full second
        // The end is now 0.5 + 0.5 / 0.5 = 1.5 s. Applying the new pitch to the whole clip from
        // its start would move the end to 2 s, and the voice would still be playing at 1.55.
        clock.Now = 1.45;
        Assert.True(voice.IsPlaying);
        clock.Now = 1.55;
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Stop_and_replay_restart_the_clock()
    {
        var clock = new FakeClock();
        using var audio = new RaylibAudioBackend(new Log(), mute: true, () => clock.Now);
        var voice = audio.CreateVoice();

        voice.Play(Clip(1f), 1f, 1f);
        voice.Stop();
        Assert.False(voice.IsPlaying);

        clock.Now = 0.9;
        voice.Play(Clip(1f), 1f, 1f);
        // The replay runs from 0.9 to 1.9. Had the first start time been kept, the clip would have
        // ended at 1.0 and the check would fail.
        clock.Now = 1.5;
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void A_device_opened_later_is_opened_once_and_voices_asked_before_keep_their_time()
    {
        var clock = new FakeClock();
        var log = new Log();
        int opened = 0;
        // The delegate counts its calls and reports failure, so the test sees both when the device
        // is opened and that voices go on being timed without one.
        using var audio = new RaylibAudioBackend(log, mute: false, () => clock.Now, openLater: true, openDevice: () => { opened++; return false; });
        var voice = audio.CreateVoice();
        var stopped = audio.CreateVoice();

        Assert.Equal(0, opened);
        Assert.True(audio.IsOpening);
        voice.Play(Clip(1f), 1f, 1f);
        stopped.Play(Clip(1f), 1f, 1f);
        stopped.Stop();
        clock.Now = 0.4;
        audio.Open();
        audio.Open();
        audio.Pump();

        Assert.Equal(1, opened);
        Assert.False(audio.IsOpening);
        Assert.False(audio.IsAvailable);
        Assert.Single(log.Lines, l => l.Message.Contains("No audio device could be opened"));
        // Timed from the request, not from the opening.
        clock.Now = 0.95;
        Assert.True(voice.IsPlaying);
        Assert.False(stopped.IsPlaying);
        // The clip asked for at 0 ends at 1.0. Counted from the opening at 0.4 it would last until
        // 1.4 and still be playing here.
        clock.Now = 1.05;
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_muted_backend_made_to_open_later_never_opens()
    {
        int opened = 0;
        // The delegate would report success, so a backend that called it would show in the count.
        // Being muted wins over opening later, and nothing is left pending either.
        using var audio = new RaylibAudioBackend(new Log(), mute: true, openLater: true, openDevice: () => { opened++; return true; });
        audio.Open();
        Assert.Equal(0, opened);
        Assert.False(audio.IsOpening);
        Assert.False(audio.IsAvailable);
    }
}

public class NativeSymbolsTests
{
    [Fact]
    public void The_shipped_raylib_still_carries_the_GLFW_functions_the_tap_queue_needs()
    {
        if (!OperatingSystem.IsLinux()) return; // other systems read raylib's per-frame state
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), $"{lib} missing");

        var found = NativeSymbols.ReadSymbols(lib, new HashSet<string> { "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow" });

        // The result holds just the names that were found, so a count of 3 means none is missing.
        // The next check also wants a non-zero value for each, since a name listed without an
        // address could not be called.
        Assert.Equal(3, found.Count);
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }
}

public class FocusWatchTests
{
    [Theory]
    [InlineData(new[] { true, true, false, false, true, false }, new[] { false, false, true, false, false, true })]
    [InlineData(new[] { false, false, true }, new[] { false, false, false })] // started without the focus: nothing was lost
    [InlineData(new[] { true }, new[] { false })]
    public void The_focus_is_lost_once_at_the_frame_it_goes(bool[] focused, bool[] lost)
    {
        var watch = new Swish.Backend.Input.FocusWatch();
        // The watch remembers the previous frame, so it must be asked once a frame and in order,
        // which Select with ToArray does. For true, true, false, false it answers true at the
        // third frame alone, and regaining the focus arms it again.
        Assert.Equal(lost, focused.Select(f => watch.Lost(f)).ToArray());
    }
}

/// <summary>
/// Control decides what Q means: with it Q maps to Quit, without it to None, so a plain press
/// cannot close the game. Escape and Space map to their own keys.
/// </summary>
public class KeyMapTests
{
    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.Q, true, Swish.Host.Input.Key.Quit)]
    [InlineData(Raylib_cs.KeyboardKey.Q, false, Swish.Host.Input.Key.None)]
    [InlineData(Raylib_cs.KeyboardKey.Escape, true, Swish.Host.Input.Key.Escape)]
    [InlineData(Raylib_cs.KeyboardKey.Space, false, Swish.Host.Input.Key.Space)]
    public void Q_is_the_quit_chord_only_with_control_held(Raylib_cs.KeyboardKey key, bool ctrl, Swish.Host.Input.Key expected) =>
        Assert.Equal(expected, RaylibInput.Map(key, ctrl));
}

