using System.Text.Json.Serialization;

namespace Swish.Game.Statistics;

/// <summary>
/// The player's statistics over every finished game: how many, the best, the clean and rim dunks,
/// revives used, bombs seen, the longest run of clean dunks in one game, and the last scores.
/// Counts stop at the top of their range instead of wrapping round.
/// </summary>
public sealed class PlayerStats
{
    /// <summary>The file format this build writes and reads.</summary>
    public const int CurrentVersion = 1;

    /// <summary>How many of the latest scores are kept (the chart shows them all).</summary>
    public const int ScoresKept = 50;

    /// <summary>How many of the latest scores the average is taken over.</summary>
    public const int AverageOf = 20;

    public int Version { get; set; } = CurrentVersion;
    public int GamesPlayed { get; set; }
    public int Best { get; set; }
    public int CleanDunks { get; set; }
    public int RimDunks { get; set; }
    public int RevivesUsed { get; set; }
    public int BombsSeen { get; set; }
    public int LongestCleanRun { get; set; }

    /// <summary>The latest scores, oldest first, at most <see cref="ScoresKept"/>.</summary>
    public List<int> LastScores { get; set; } = new();

    /// <summary>The average of the latest <see cref="AverageOf"/> scores (fewer if fewer were played), or null before any game.</summary>
    [JsonIgnore]
    public double? RecentAverage
    {
        get
        {
            if (LastScores.Count == 0) return null;
            int n = Math.Min(AverageOf, LastScores.Count);
            long sum = 0;
            for (int i = LastScores.Count - n; i < LastScores.Count; i++) sum += LastScores[i];
            return sum / (double)n;
        }
    }

    /// <summary>Adds one finished game.</summary>
    public void Add(in GameTally game)
    {
        GamesPlayed = Plus(GamesPlayed, 1);
        Best = Math.Max(Best, game.Score);
        CleanDunks = Plus(CleanDunks, game.CleanDunks);
        RimDunks = Plus(RimDunks, game.RimDunks);
        RevivesUsed = Plus(RevivesUsed, game.Revives);
        BombsSeen = Plus(BombsSeen, game.Bombs);
        LongestCleanRun = Math.Max(LongestCleanRun, game.LongestCleanRun);
        LastScores.Add(game.Score);
        if (LastScores.Count > ScoresKept) LastScores.RemoveRange(0, LastScores.Count - ScoresKept);
    }

    /// <summary>Why these values cannot be a player's statistics (a damaged or edited file), or null when they can.</summary>
    public string? Problem()
    {
        if (Version != CurrentVersion) return $"is of format {Version}, not {CurrentVersion}";
        if (GamesPlayed < 0 || Best < 0 || CleanDunks < 0 || RimDunks < 0 || RevivesUsed < 0 || BombsSeen < 0 || LongestCleanRun < 0)
            return "holds a negative count";
        if (LastScores is null) return "has no list of scores";
        if (LastScores.Any(s => s < 0)) return "holds a negative score";
        return null;
    }

    static int Plus(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);
}

/// <summary>What one game adds to the statistics.</summary>
public readonly record struct GameTally(int Score, int CleanDunks, int RimDunks, int Revives, int Bombs, int LongestCleanRun);
