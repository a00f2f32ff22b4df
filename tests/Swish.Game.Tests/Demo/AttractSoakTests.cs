using Swish.Game.Demo;
using Xunit.Abstractions;

namespace Swish.Game.Tests.Demo;

/// <summary>The attract mode over hundreds of games: every round ends, nothing throws, nothing piles up.</summary>
public class AttractSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Three_hundred_attract_games_end_every_round_and_leave_nothing_behind()
    {
        // Seed 12 once stalled for good: a ball came to rest against the wall on one of the demo's
        // strokes with strokes left, so the round neither ended nor spent its budget.
        var report = AttractSoak.Run(gamesPerSeed: 60, seeds: [1, 2, 3, 4, 12], progress: output.WriteLine);

        Assert.Empty(report.Errors);
        Assert.Equal(300, report.Games);
        Assert.Equal(0, report.Exceptions);
        Assert.True(report.LongestRoundSeconds < 120, $"a round of seed {report.LongestRoundSeed} lasted {report.LongestRoundSeconds:0} s");
        Assert.Empty(report.GrowingSeeds);
    }
}
