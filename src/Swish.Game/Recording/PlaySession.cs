using System.Globalization;
using Swish.Game.Assets.Scripts;
using Swish.Host.Core;
using Swish.Host.Recording;

namespace Swish.Game.Recording;

/// <summary>
/// What this run has played: the game in progress, the last score, and the recording of the
/// player's best game. Whenever a game raises the best score, and again when it ends (or the run ends
/// during it), the run's recording up to that moment is written to <see cref="FileName"/> in the data
/// folder, marked to be watched from just before that game began, so <c>--replay</c> of the file shows it.
/// <para>
/// A daily game holds its recording alone: it always begins in a freshly built scene, and as that
/// scene is built the run's chances, physics, advertisements and settings are put into a state that
/// depends on the day and the settings only (see <see cref="SceneBuilding"/>). So the frames from the
/// press of Daily to the game-over panel replay by themselves from a fresh engine that goes straight
/// to the same point (<see cref="DailyStart"/>), to the same score: a few seconds of play to check,
/// not the session before them. The one that raised the day's best goes to
/// <see cref="DailyFileName"/>; it carries the day, so its replay draws the same rounds on any later day.
/// </para>
/// One per run: it outlives scene loads, and the copy a reloaded scene brings removes itself.
/// </summary>
public sealed class PlaySession : SingleInstance<PlaySession>
{
    /// <summary>Name of the best game's recording in the data folder.</summary>
    public const string FileName = "best-game.rec";

    /// <summary>Name of the recording of the day's best daily game in the data folder.</summary>
    public const string DailyFileName = "daily-best.rec";

    /// <summary>The start a recording of a daily game alone names: the replay builds the scene straight into a daily game.</summary>
    public const string DailyStart = "daily";

    /// <summary>
    /// The header options of a recording of a daily game alone, over the run's own: no dialog,
    /// reminder or promotion can come up in the middle of a game, so its replay plays without them.
    /// </summary>
    public static IReadOnlyDictionary<string, string> DailyOptions { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["consent"] = "not-required",
        ["notifications"] = "off",
        ["promotion"] = "false",
    };

    /// <summary>How much of the menu a replay of the best game shows before the game starts: half a second.</summary>
    const long LeadInFrames = 60;

    /// <summary>Whether this run keeps the player's best game at all: the attract mode's games are not the player's.</summary>
    public bool keepBestGame = true;

    /// <summary>The next scene build goes straight into a game ("play again"), not to the menu.</summary>
    public bool playAgainOnLoad;

    /// <summary>The game to go straight into is the daily challenge.</summary>
    public bool playAgainDaily;

    /// <summary>
    /// Whether daily games are played alone (see the class remarks). A replay of a recording made
    /// before they were (format 2 and older) plays its daily games as they were played then: begun
    /// in the menu's scene, on the run's chances.
    /// </summary>
    public bool dailyAlone = true;

    GameManager? _game;
    long _gameStartFrame, _sceneStartFrame;
    // Where the recording of the daily game about to start (then: in play) begins; null for any other game.
    RecordingMark? _dailyMark, _playingDailyFrom;
    // A replay that starts at a daily game: the settings to put back as its scene is built.
    string? _replaySettings;
    bool _newBestThisGame;
    DateOnly? _dailyDay;

    /// <summary>The score of the game in progress, else of the last game that ended; 0 before any.</summary>
    public int LastScore => _game.Present() ? _game!.score : _lastEndedScore;
    int _lastEndedScore;

    /// <summary>Games that ended this run.</summary>
    public int GamesEnded { get; private set; }

    /// <summary>The day of the last game that ended, when it was a daily game; null otherwise.</summary>
    public DateOnly? LastEndedDay { get; private set; }

    /// <summary>The recording of the last daily game that ended, alone (see the class remarks), or null.</summary>
    public InputRecording? LastDailyRecording { get; private set; }

    /// <summary>Where the best game was last written, or null.</summary>
    public string? BestGamePath { get; private set; }

    /// <summary>Where the day's best daily game was last written, or null.</summary>
    public string? DailyBestGamePath { get; private set; }

    /// <summary>A game starts; its recording will be watched from a little before this frame.</summary>
    public void GameStarted(GameManager game)
    {
        _game = game;
        _gameStartFrame = Time.FrameCount - 1;
        _sceneStartFrame = game.SceneStartFrame;
        _newBestThisGame = false;
        _dailyDay = game.dailyDay;
        _playingDailyFrom = game.dailyDay is not null ? _dailyMark : null;
        _dailyMark = null;
    }

    /// <summary>
    /// The game scene is about to be built again (a scene load, after everything but the run's
    /// services is gone). When it is built straight into a daily game, whatever that game could
    /// meet is first put into a state of the day's alone: the settings a replay carries are put
    /// back, the shared generator starts over from the day, the physics on a new world, the
    /// advertisements afresh; and the recording of the game is marked to begin here.
    /// </summary>
    public void SceneBuilding()
    {
        _dailyMark = null;
        if (!dailyAlone || !playAgainOnLoad || !playAgainDaily) return;
        if (_replaySettings is { } snapshot)
        {
            _replaySettings = null;
            if (!Settings.ReplaceWith(snapshot, out var problem)) Log.Error($"The recording's settings cannot be put back ({problem})");
        }
        var day = DailyChallenge.Today(Input);
        Engine.Random.Restart(DailyChallenge.Seed(day, -1));
        Engine.Physics.Reset();
        FindObjectOfType<AdManager>()?.StartAfresh();
        _dailyMark = Engine.Recorder?.Mark(DailyStart, DailyOptions);
    }

    /// <summary>
    /// For a replay of a recording that starts at a daily game (<see cref="DailyStart"/>): the next
    /// scene build goes straight into the daily game, with <paramref name="settings"/> put back first.
    /// The caller then loads the scene again.
    /// </summary>
    public void ReplayFromDailyStart(string settings)
    {
        playAgainOnLoad = true;
        playAgainDaily = true;
        _replaySettings = settings;
    }

    /// <summary>A dunk added <paramref name="points"/>; the score is now <paramref name="score"/>.</summary>
    public void Scored(int points, int score) =>
        Log.Info($"Dunk +{points.ToString(CultureInfo.InvariantCulture)}, score {score.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>
    /// The stored best score (of a daily game: the day's best) was raised during the game in progress,
    /// and saved: the game so far is kept at once, so the kept game and the stored best never disagree,
    /// however the run ends. The game's end keeps it again, whole.
    /// </summary>
    public void NewBest()
    {
        _newBestThisGame = true;
        KeepBestGame(announce: false);
    }

    /// <summary>The game in progress ended with <paramref name="score"/>.</summary>
    public void GameEnded(int score)
    {
        Log.Info($"Game over, score {score.ToString(CultureInfo.InvariantCulture)}");
        _lastEndedScore = score;
        _game = null;
        GamesEnded++;
        LastEndedDay = _dailyDay;
        if (_dailyDay is not null && _playingDailyFrom is { } from) LastDailyRecording = Engine.Recorder?.TakeFrom(from);
        if (_newBestThisGame) KeepBestGame();
        _newBestThisGame = false;
    }

    /// <summary>A run that ends in the middle of a record-setting game still keeps it.</summary>
    protected override void OnDestroyed()
    {
        if (_newBestThisGame) KeepBestGame();
        _newBestThisGame = false;
    }

    void KeepBestGame(bool announce = true)
    {
        // Replays and tests have no data folder: they leave nothing behind.
        if (!keepBestGame) return;
        if (Engine.DataFolder is not { } folder || Engine.Recorder is not { } recorder) return;
        if (recorder.Full) return;
        // The day's best daily game has a file of its own: it must not replace the all-time best.
        bool daily = _dailyDay is not null;
        var path = Path.Combine(folder, daily ? DailyFileName : FileName);
        try
        {
            // A daily game keeps its game alone (ended or, when the run ends during it, so far);
            // one begun some other way (by a test) the run's recording up to here. The lead-in of
            // any other game stays inside the game's own scene: a game begun from the game-over
            // panel's play-again must not open its replay on the panel of the game before.
            var recording = daily && _playingDailyFrom is { } from
                ? (_game is null ? LastDailyRecording : recorder.TakeFrom(from))
                : null;
            (recording ?? recorder.Take(watchFrom: Math.Max(Math.Max(0, _sceneStartFrame), _gameStartFrame - LeadInFrames))).WriteAtomically(path);
            if (_dailyDay is { } day)
            {
                DailyBestGamePath = path;
                // The menu offers the file to watch only while it is the day's.
                DailyChallenge.SetReplayDay(Settings, day);
            }
            else BestGamePath = path;
            if (announce) Log.Info(daily ? $"The day's best daily game kept in {path}" : $"Best game kept in {path}");
        }
        catch (Exception e) when (Swish.Host.Storage.SafeFile.IsIoFailure(e))
        {
            Log.Error($"The best game could not be kept in {path}: {e.Message}");
        }
    }
}
