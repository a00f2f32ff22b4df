using System.Diagnostics;
using System.Globalization;

namespace Swish.Backend.Window;

/// <summary>
/// Keeps the intervals between drawn frames in 0.02 ms bins (up to 100 ms, longer ones in the last
/// bin), so a run of any length can tell its frame rate, median and 95th percentile without
/// allocating per frame.
/// </summary>
internal sealed class FrameRateMeter
{
    const double BinMs = 0.02;
    const int Bins = 5000;

    readonly int[] _bins = new int[Bins];
    long _last;
    double _totalMs;
    TimeSpan _cpuAtFirst;

    /// <summary>Intervals measured so far.</summary>
    public int Count { get; private set; }

    /// <summary>Marks a frame as shown now; from the second call on each call adds one interval.</summary>
    public void FrameShown() => FrameShown(Stopwatch.GetTimestamp());

    /// <summary>Marks a frame as shown at <paramref name="timestamp"/> (<see cref="Stopwatch"/> ticks).</summary>
    public void FrameShown(long timestamp)
    {
        if (_last != 0) Add((timestamp - _last) * 1000.0 / Stopwatch.Frequency);
        else _cpuAtFirst = ProcessorTime();
        _last = timestamp;
    }

    /// <summary>Adds one interval of <paramref name="ms"/> milliseconds.</summary>
    public void Add(double ms)
    {
        if (!(ms >= 0)) return;
        _bins[Math.Min(Bins - 1, (int)(ms / BinMs))]++;
        _totalMs += ms;
        Count++;
    }

    /// <summary>Frames per second over all intervals (0 before any).</summary>
    public double FramesPerSecond => Count == 0 ? 0 : 1000.0 * Count / _totalMs;

    /// <summary>The interval below which a fraction <paramref name="q"/> of them lie, in milliseconds (the middle of its bin).</summary>
    public double PercentileMs(double q)
    {
        if (Count == 0) return 0;
        long rank = Math.Min(Count - 1, (long)(Count * q));
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += _bins[i];
            if (seen > rank) return (i + 0.5) * BinMs;
        }
        return Bins * BinMs;
    }

    /// <summary>
    /// "Frame rate: 119.9 fps (interval median 8.33 ms, p95 8.41 ms) over N frames, CPU 3.1 ms a frame":
    /// the line the frame-rate bench reads. The CPU time is the whole process's (every thread, the
    /// software renderer's included) since the first frame, per interval.
    /// </summary>
    public string Describe()
    {
        double cpuMs = Count == 0 ? 0 : (ProcessorTime() - _cpuAtFirst).TotalMilliseconds / Count;
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame rate: {FramesPerSecond:F1} fps (interval median {PercentileMs(0.5):F2} ms, p95 {PercentileMs(0.95):F2} ms) over {Count} frames, CPU {cpuMs:F1} ms a frame");
    }

    static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
