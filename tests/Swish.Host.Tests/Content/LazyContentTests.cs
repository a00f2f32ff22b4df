/*
 * Checks that clips and pictures do their costly work late and once, whether a reader, several
 * threads or a background preparation asks for it. The makers passed in count their own runs, with
 * Interlocked because they may run on worker threads. The first class covers single items and the
 * limit on painting side by side; the second covers the switch that holds back pictures queued
 * with PrepareLater.
 */
using Swish.Host.Content;

namespace Swish.Host.Tests.Content;

/// <summary>Clips and pictures made on first use: once, from whichever thread asks first, and never for a question their size or length answers.</summary>
public class LazyContentTests
{
    [Fact]
    public async Task A_clip_with_a_known_count_tells_its_length_without_rendering_and_renders_once()
    {
        int renders = 0;
        var clip = new AudioClip("tune", 100, () => { Interlocked.Increment(ref renders); return new float[250]; }, sampleCount: 250);

        // 250 samples at 100 per second make 2.5 seconds, so the count alone is enough for the
        // answer.
        Assert.Equal(2.5f, clip.Length);
        Assert.False(clip.IsReady);
        Assert.Equal(0, renders);

        // Many threads at once, and a background preparation: one render, one shared buffer.
        var samples = new float[8][];
        Parallel.For(0, samples.Length, i => samples[i] = clip.Samples);
        await clip.Prepare();
        Assert.Equal(1, renders);
        Assert.True(clip.IsReady);
        Assert.All(samples, s => Assert.Same(clip.Samples, s));
        Assert.Equal(44 + 250 * 2, clip.ToWav().Length);
    }

    [Fact]
    public async Task A_clip_without_a_count_renders_for_its_length_and_a_wrong_count_fails_loudly()
    {
        var unknown = new AudioClip("hit", 10, () => new float[5]);
        // Without a count the clip has to render to learn its length, 5 / 10 = 0.5 seconds, and so
        // it is ready afterwards.
        Assert.Equal(0.5f, unknown.Length);
        Assert.True(unknown.IsReady);

        var lying = new AudioClip("liar", 10, () => new float[5], sampleCount: 6);
        Assert.Equal(0.6f, lying.Length);
        var e = Assert.Throws<InvalidOperationException>(() => lying.Samples);
        Assert.Contains("liar", e.Message);
        // The preparation carries the same failure instead of losing it on a worker thread.
        Assert.Contains("liar", (await Assert.ThrowsAsync<InvalidOperationException>(lying.Prepare)).Message);
        // A later call hands back a task that has already failed, without waiting for another
        // attempt.
        Assert.True(lying.Prepare().IsFaulted);
    }

    [Fact]
    public async Task A_lazy_picture_knows_its_size_paints_once_in_the_background_and_checks_the_painter()
    {
        int paints = 0;
        var image = new PixelImage("dot", 2, 3, () => { Interlocked.Increment(ref paints); return Enumerable.Repeat((byte)200, 24).ToArray(); });
        Assert.Equal((2, 3), (image.Width, image.Height));
        Assert.False(image.IsPainted);

        Assert.Same(image.Prepare(), image.Prepare());
        await image.Prepare();
        Assert.True(image.IsPainted);
        Assert.Equal(Color.FromBytes(200, 200, 200, 200), image.GetPixel(1, 2));
        Assert.Equal(1, paints);

        // A 2 × 2 picture needs 16 bytes, four per pixel, so the painter's 4 are refused when the
        // pixels are read.
        var wrong = new PixelImage("short", 2, 2, () => new byte[4]);
        Assert.Contains("short", Assert.Throws<InvalidOperationException>(() => wrong.Pixels).Message);
        Assert.True(new PixelImage("given", 1, 1).IsPainted);
    }

    [Fact]
    public async Task Pictures_prepared_together_paint_a_few_at_a_time_and_each_once()
    {
        int painting = 0, most = 0, paints = 0;
        byte[] Paint()
        {
            int now = Interlocked.Increment(ref painting);
            int seen;
            // Raises the maximum without a lock. If two painters hold 2 and 3 and both saw 1, only
            // one exchange succeeds; when 2 gets in first, the other reads again, finds 2 and
            // writes 3. The loop ends once the stored value is at least now.
            while ((seen = Volatile.Read(ref most)) < now && Interlocked.CompareExchange(ref most, now, seen) != seen) { }
            // The pause makes paintings overlap, so that running more than the allowed number
            // would be noticed.
            Thread.Sleep(20);
            Interlocked.Decrement(ref painting);
            Interlocked.Increment(ref paints);
            return new byte[4];
        }
        var pictures = Enumerable.Range(0, 12).Select(i => new PixelImage($"p{i}", 1, 1, Paint)).ToArray();

        await Task.WhenAll(pictures.Select(p => p.Prepare()));

        Assert.All(pictures, p => Assert.True(p.IsPainted));
        Assert.Equal(12, paints);
        Assert.InRange(most, 1, PixelImage.PaintingWorkers);
    }
}

/// <summary>Pictures put off until the host's first frame; the switch is process-wide, so only this test throws it.</summary>
public class BackgroundPaintingTests
{
    [Fact]
    public async Task A_picture_put_off_waits_for_the_first_frame_or_its_first_reader_and_later_ones_paint_at_once()
    {
        // The test only means something while the switch is still off, so it checks that before
        // queueing anything.
        Assert.False(PixelImage.BackgroundPaintingStarted);
        int paints = 0;
        byte[] Paint() { Interlocked.Increment(ref paints); return new byte[4]; }
        var waiting = new PixelImage("menu-less", 1, 1, Paint);
        var read = new PixelImage("read early", 1, 1, Paint);

        waiting.PrepareLater();
        read.PrepareLater();
        // Gives a picture that wrongly starts early the time to be caught.
        Thread.Sleep(50);
        Assert.False(waiting.IsPainted);
        // A reader does not wait for the host: the picture paints for it, once.
        _ = read.Pixels;
        Assert.Equal(1, paints);

        PixelImage.StartBackgroundPainting();
        await waiting.Prepare();
        var after = new PixelImage("after", 1, 1, Paint);
        after.PrepareLater();
        await after.Prepare();
        Assert.True(waiting.IsPainted && after.IsPainted);
        // Three pictures, one painting each: the one read early was still queued but is not
        // painted again.
        Assert.Equal(3, paints);
    }
}
