using Swish.Backend.Window;
using Swish.Host.Time;

namespace Swish.Tests.Backend;

public class FrameClockTests
{
    const double Step = 1.0 / 120;

    /// <summary>Game frames run over <paramref name="turns"/> turns of the loop <paramref name="interval"/> seconds apart, each with a small jitter.</summary>
    static int[] FramesOver(int turns, double interval, double jitter = 0)
    {
        var clock = new FrameClock(Step, 0);
        var frames = new int[turns];
        double now = 0;
        for (int i = 0; i < turns; i++)
        {
            now += interval + (i % 2 == 0 ? jitter : -jitter);
            frames[i] = clock.FramesFor(clock.Advance(now));
        }
        return frames;
    }

    [Theory]
    [InlineData(1.0 / 120, 0.0008, 1)]   // a 120 Hz display with jitter: exactly one game frame a drawn frame
    [InlineData(1.0 / 60, 0.001, 2)]     // 60 Hz: two
    [InlineData(1.0 / 30, 0.0, 4)]       // 30 Hz: four
    public void Real_time_becomes_whole_fixed_frames_at_any_refresh_rate(double interval, double jitter, int each)
    {
        var frames = FramesOver(240, interval, jitter);

        Assert.All(frames.Skip(1), f => Assert.Equal(each, f));
    }

    [Fact]
    public void A_stall_of_seconds_runs_a_few_frames_and_is_then_let_go()
    {
        var clock = new FrameClock(Step, 0);

        Assert.Equal(TimeCaps.FrameSeconds, clock.Advance(3.0));
        Assert.Equal(TimeCaps.FramesPerDraw, clock.FramesFor(TimeCaps.FrameSeconds));
        // Nothing of the stall is owed afterwards: the next 120 Hz turn runs one frame, not a burst.
        Assert.Equal(1, clock.FramesFor(clock.Advance(3.0 + Step)));
    }

    [Fact]
    public void Time_going_backwards_counts_as_none_and_skipping_forgets_what_was_kept()
    {
        var clock = new FrameClock(Step, 1.0);

        Assert.Equal(0f, clock.Advance(0.5));
        Assert.Equal(0, clock.FramesFor(0.4f * (float)Step));
        clock.Skip();
        // Kept over, 0.4 and 0.4 of a step would make a frame; skipped, they do not.
        Assert.Equal(0, clock.FramesFor(0.4f * (float)Step));
    }
}
