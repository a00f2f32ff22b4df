using Swish.Host.Core;

namespace Swish.Game.Statistics;

/// <summary>
/// Keeps the player's statistics for the run: read from the data folder when the run starts, added
/// to as each game ends and written back then. A game counts when it ends on the game-over panel;
/// one left from the pause panel does not. Without a data folder (replays, tests) the statistics
/// live in memory only. One per run: it outlives scene loads, and a reloaded scene's copy removes itself.
/// </summary>
public sealed class GameStats : SingleInstance<GameStats>
{
    /// <summary>Whether this run's games are the player's: the attract mode's are not, and change nothing.</summary>
    public bool keep = true;

    bool _writable;
    int _clean, _rim, _revives, _bombs, _run, _longestRun;

    /// <summary>The statistics so far, this run's finished games included.</summary>
    public PlayerStats Current { get; private set; } = new();

    protected override void OnCreated()
    {
        if (Engine.DataFolder is { } folder) Current = StatsFile.Load(folder, Log, out _writable);
    }

    /// <summary>A game starts: its own counts start from zero.</summary>
    public void GameStarted() => _clean = _rim = _revives = _bombs = _run = _longestRun = 0;

    /// <summary>A dunk; <paramref name="clean"/> when the ball never touched a rim.</summary>
    public void Dunked(bool clean)
    {
        if (clean)
        {
            _clean++;
            _run++;
            _longestRun = Math.Max(_longestRun, _run);
        }
        else
        {
            _rim++;
            _run = 0;
        }
    }

    /// <summary>A bomb came up.</summary>
    public void BombLaunched() => _bombs++;

    /// <summary>The game used its revive.</summary>
    public void Revived() => _revives++;

    /// <summary>The game ended with <paramref name="score"/>: it joins the statistics, which are saved.</summary>
    public void GameEnded(int score)
    {
        if (!keep) return;
        Current.Add(new GameTally(score, _clean, _rim, _revives, _bombs, _longestRun));
        if (_writable && Engine.DataFolder is { } folder) StatsFile.Save(folder, Current, Log);
        GameStarted();
    }
}
