using System.Globalization;
using Swish.Game.Assets.Scripts;
using Swish.Host.Core;
using Swish.Host.Recording;

namespace Swish.Game.Recording;

/// <summary>
/// What this run has played: the game in progress, the last score, and the recording of the
/// player's best game. When a game that raised the best score ends (or the run ends during it), the
/// run's recording up to that moment is written to <see cref="FileName"/> in the data folder, marked
/// to be watched from just before that game began, so <c>--replay</c> of the file shows it. A daily
/// game that raised the day's best goes to <see cref="DailyFileName"/> the same way; the recording
/// carries the day, so its replay draws the same rounds on any later day. One per
/// run: it outlives scene loads, and the copy a reloaded scene brings removes itself.
/// </summary>
public sealed class PlaySession : Component
{
    /// <summary>Name of the best game's recording in the data folder.</summary>
    public const string FileName = "best-game.rec";

    /// <summary>Name of the recording of the day's best daily game in the data folder.</summary>
    public const string DailyFileName = "daily-best.rec";

    /// <summary>How much of the menu a replay of the best game shows before the game starts: half a second.</summary>
    const long LeadInFrames = 60;

    /// <summary>Whether this run keeps the player's best game at all: the attract mode's games are not the player's.</summary>
    public bool keepBestGame = true;

    /// <summary>The next scene build goes straight into a game ("play again"), not to the menu.</summary>
    public bool playAgainOnLoad;

    /// <summary>The game to go straight into is the daily challenge.</summary>
    public bool playAgainDaily;

    GameManager? _game;
    long _gameStartFrame, _sceneStartFrame;
    bool _newBestThisGame;
    DateOnly? _dailyDay;

    /// <summary>The score of the game in progress, else of the last game that ended; 0 before any.</summary>
    public int LastScore => _game.Present() ? _game!.score : _lastEndedScore;
    int _lastEndedScore;

    /// <summary>Games that ended this run.</summary>
    public int GamesEnded { get; private set; }

    /// <summary>Where the best game was last written, or null.</summary>
    public string? BestGamePath { get; private set; }

    /// <summary>Where the day's best daily game was last written, or null.</summary>
    public string? DailyBestGamePath { get; private set; }

    protected override void OnCreated()
    {
        foreach (var other in Engine.FindObjectsOfType<PlaySession>())
        {
            if (other == this) continue;
            Destroy(this);
            return;
        }
        Engine.SurviveSceneLoads(SceneObject);
    }

    /// <summary>A game starts; its recording will be watched from a little before this frame.</summary>
    public void GameStarted(GameManager game)
    {
        _game = game;
        _gameStartFrame = Time.FrameCount - 1;
        _sceneStartFrame = game.SceneStartFrame;
        _newBestThisGame = false;
        _dailyDay = game.dailyDay;
    }

    /// <summary>A dunk added <paramref name="points"/>; the score is now <paramref name="score"/>.</summary>
    public void Scored(int points, int score) =>
        Log.Info($"Dunk +{points.ToString(CultureInfo.InvariantCulture)}, score {score.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>The stored best score (of a daily game: the day's best) was raised during the game in progress.</summary>
    public void NewBest() => _newBestThisGame = true;

    /// <summary>The game in progress ended with <paramref name="score"/>.</summary>
    public void GameEnded(int score)
    {
        Log.Info($"Game over, score {score.ToString(CultureInfo.InvariantCulture)}");
        _lastEndedScore = score;
        _game = null;
        GamesEnded++;
        if (_newBestThisGame) KeepBestGame();
        _newBestThisGame = false;
    }

    /// <summary>A run that ends in the middle of a record-setting game still keeps it.</summary>
    protected override void OnDestroyed()
    {
        if (_newBestThisGame) KeepBestGame();
    }

    void KeepBestGame()
    {
        _newBestThisGame = false;
        // Replays and tests have no data folder: they leave nothing behind.
        if (!keepBestGame) return;
        if (Engine.DataFolder is not { } folder || Engine.Recorder is not { } recorder) return;
        if (recorder.Full) return;
        // The day's best daily game has a file of its own: it must not replace the all-time best.
        bool daily = _dailyDay is not null;
        var path = Path.Combine(folder, daily ? DailyFileName : FileName);
        try
        {
            // The lead-in stays inside the game's own scene: a game begun from the game-over panel's
            // play-again must not open its replay on the panel of the game before.
            recorder.Take(watchFrom: Math.Max(Math.Max(0, _sceneStartFrame), _gameStartFrame - LeadInFrames)).WriteAtomically(path);
            if (_dailyDay is { } day)
            {
                DailyBestGamePath = path;
                // The menu offers the file to watch only while it is the day's.
                DailyChallenge.SetReplayDay(Settings, day);
            }
            else BestGamePath = path;
            Log.Info(daily ? $"The day's best daily game kept in {path}" : $"Best game kept in {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The best game could not be kept in {path}: {e.Message}");
        }
    }
}
