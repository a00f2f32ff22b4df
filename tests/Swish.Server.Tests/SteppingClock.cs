namespace Swish.Server.Tests;

/// <summary>A clock that starts at a given moment and moves on a millisecond each time it is read, so submissions have an order.</summary>
internal sealed class SteppingClock(DateTimeOffset start) : TimeProvider
{
    long _reads;
    public override DateTimeOffset GetUtcNow() => start.AddMilliseconds(Interlocked.Increment(ref _reads));
}
