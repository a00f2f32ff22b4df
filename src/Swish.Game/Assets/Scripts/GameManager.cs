using System.Numerics;
using Swish.Game.Recording;
using Swish.Game.Statistics;
using Swish.Host.Core;
using Swish.Host.Physics;
using Swish.Host.Randomness;
using Swish.Host.Routines;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The controller of one game: score and best score, the live balls, hoops and bombs, the round
/// counters, the spawn parameters the patterns share, and what a dunk, a game over, a revive, a
/// pause and the way back to the menu do. One per scene; the menu reload builds a fresh one.
/// Rounds and the stall check live in GameManager.Rounds.cs, the eight spawn patterns in
/// GameManager.Patterns.cs.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The player may start or continue strokes. Survives scene reloads.</summary>
    public static bool canDraw;
    /// <summary>The game is paused. Only <see cref="Resume"/> clears it; a reload keeps it.</summary>
    public static bool paused;

    const string BEST_SCORE = "bestScore";

    // Set by the scene.
    public Template ballPrefab = null!;
    public Template hoopPrefab = null!;
    public Template bombPrefab = null!;
    public LineDrawer lineDrawer = null!;
    public TextLabel scoreText = null!;
    public DrawingCounter drawingCounter = null!;
    public Template dunkParticlesPrefab = null!;
    public GameOverScreen gameOverScreen = null!;
    public ReviveScreen reviveScreen = null!;
    public Template addedScorePrefab = null!;
    public ScoreAnim scoreAnim = null!;
    /// <summary>Shows where each launch will come up; optional.</summary>
    public LaunchMarkers? launchMarkers;
    /// <summary>The newcomer's hint; optional.</summary>
    public FirstGameHint? firstGameHint;

    AudioManager? audioManager;
    PlaySession? session;
    GameStats? stats;
    public Vector2 screenBounds;
    public Vector2 ballSpawnPos;
    public Vector2 hoopSpawnPos;
    public Vector2 bombSpawnPos;
    public Vector2 velocity;
    public Vector2 velocity2;
    public int score;
    public readonly List<Ball> balls = new();
    public readonly List<Hoop> hoops = new();
    public readonly List<Bomb> bombs = new();
    public int numberOfBalls;
    public int progress;
    public RoutineHandle? checkIfGameOver;
    public SceneObject? dunkParticles;
    public int rand;
    public bool isRevived;
    int _bestScore;
    bool gameOver;
    public float hoopYLowerLimit;
    public float hoopYUpperLimit;
    public AddedScoreText? addedScoreText;
    public int minScoreForBomb = 14;

    /// <summary>
    /// The game-over screen has been shown for this game. Later reports of the same end (a second
    /// ball or a bomb in the same physics step, or a ball a still-running pattern launches
    /// afterwards) must not count a second game or ask for a second interstitial.
    /// </summary>
    public bool gameEnded;

    /// <summary>
    /// The running round, its pattern nested in it. A round's pattern outlives a revive or the
    /// round's own last dunk by up to a second; left running, its later balls, hoops and bombs
    /// would land in the next round. So it is stopped when a round starts and when the revive is offered.
    /// </summary>
    RoutineHandle? round;

    /// <summary>The revive offer is open: the round is lost unless the player revives.</summary>
    bool reviveOffered;

    /// <summary>The day of this game's daily challenge, or null for a normal game.</summary>
    public DateOnly? dailyDay;

    /// <summary>What lost the game (or the round the revive offer holds); none for a restart.</summary>
    public LossReason lossReason;

    // A daily game draws its rounds from a generator seeded by the day and the round, so no other
    // draw of the run (the menu's ball, the advertising layer's delays) shifts them; a normal game
    // keeps drawing from the shared generator exactly as it always has, so its recordings replay.
    SharedRandom? _dailyDraws;
    int _dailyRound;

    /// <summary>The generator the round draws its pattern, positions, coins and spins from.</summary>
    public SharedRandom Draws => _dailyDraws ?? Random;

    /// <summary>The round's budget is spent and the stall check waits for the balls to stop: a press draws nothing now.</summary>
    public bool OutOfStrokes => checkIfGameOver is { IsRunning: true } && !gameEnded && !reviveOffered;

    /// <summary>Physics layer of the balls; balls on it pass through each other.</summary>
    public const int BallLayer = 6;

    /// <summary>The stored best score, for labels that show it without a controller at hand.</summary>
    public static int ReadBestScore(Swish.Host.Storage.SettingsStore store) => store.GetInt(BEST_SCORE, 0);

    /// <summary>Best score in the settings store; writing saves at once.</summary>
    public int BestScore
    {
        get => ReadBestScore(Settings);
        set
        {
            Settings.SetInt(BEST_SCORE, value);
            Settings.Save();
        }
    }

    /// <summary>The best score as last read from or written to the store.</summary>
    public int CachedBestScore => _bestScore;

    /// <summary>The coin of the spawn patterns: a draw from [0, 1] below one half.</summary>
    public bool RandomBool => Draws.Value < 0.5f;

    /// <summary>The frame this scene's controller started in, counted as <see cref="PlaySession"/> counts a game's start.</summary>
    public long SceneStartFrame { get; private set; }

    protected override void OnStart()
    {
        SceneStartFrame = Time.FrameCount - 1;
        Time.TargetFrameRate = 120;
        Time.TimeScale = 1;
        audioManager = FindObjectOfType<AudioManager>();
        session = FindObjectOfType<PlaySession>();
        stats = FindObjectOfType<GameStats>();

        var camera = Engine.MainCamera ?? throw new InvalidOperationException("The game scene needs a camera.");
        screenBounds = camera.FieldBounds;

        ballSpawnPos.Y = -1 - screenBounds.Y;
        bombSpawnPos.Y = -1 - screenBounds.Y;
        canDraw = false;
        isRevived = false;
        velocity = new Vector2(0, 15);
        velocity2 = new Vector2(10, 16);
        hoopYLowerLimit = -0.5f * screenBounds.Y;
        hoopYUpperLimit = 0.2f * screenBounds.Y;

        Physics.IgnoreLayerCollision(BallLayer, BallLayer);
        AddGameOverTrigger();

        drawingCounter.onDrawingsOver.AddListener(() =>
        {
            canDraw = false;
            checkIfGameOver = StartRoutine(CheckIfGameOver());
        });

        var ads = AdManager.Instance;
        ads?.RequestAndLoadInterstitialAd();
        ads?.RequestAndLoadRewardedAd();
    }

    /// <summary>Reads the best score and starts the first round.</summary>
    public void StartGame()
    {
        // A daily game is measured against the day's best (none yet counts as below 0, so its first
        // game, whatever it scores, becomes the day's best); a normal game against the all-time best.
        _bestScore = dailyDay is { } day ? DailyChallenge.BestOf(Settings, day) ?? -1 : BestScore;
        session?.GameStarted(this);
        stats?.GameStarted();
        firstGameHint?.GameStarting(daily: dailyDay is not null);
        StartRound();
    }

    /// <summary>Starts the daily challenge of <paramref name="day"/>: its rounds come from the day, its best is the day's.</summary>
    public void StartDailyGame(DateOnly day)
    {
        dailyDay = day;
        _dailyRound = 0;
        StartGame();
    }

    /// <summary>A ball fell down through a hoop: sound, burst, points, floating text; maybe the next round.</summary>
    public void Dunk(Vector2 hoopPos, bool touchedToHoop)
    {
        // A ball can drop through a hoop in the same physics step as the ball that ends the game,
        // and be reported after it. The game is decided by then: scoring now would start a round
        // behind the end panels and store a best score the game-over panel never shows.
        if (gameEnded || reviveOffered) return;

        audioManager?.Dunk();

        dunkParticles = Engine.Instantiate(dunkParticlesPrefab);
        dunkParticles.Position = hoopPos;
        dunkParticles.LocalScale = Vector2.One;

        progress++;
        int points = touchedToHoop ? 1 : 2;
        score += points;
        UpdateScoreUI();
        session?.Scored(points, score);
        stats?.Dunked(clean: !touchedToHoop);
        firstGameHint?.Scored();

        addedScoreText = Engine.Instantiate<AddedScoreText>(addedScorePrefab);
        addedScoreText.SceneObject.Position = hoopPos;
        addedScoreText.SceneObject.LocalScale = Vector2.One;
        addedScoreText.Score = points;

        if (progress == numberOfBalls)
        {
            numberOfBalls = 0;
            progress = 0;
            canDraw = false;
            StartRound();
        }
    }

    /// <summary>A ball, a bomb or the stall check lost the round: remembers why, then as <see cref="GameOver()"/>.</summary>
    public void GameOver(LossReason reason)
    {
        // The first report of a loss names it; a second one in the same step changes nothing.
        if (!gameEnded && !reviveOffered) lossReason = reason;
        GameOver();
    }

    /// <summary>Offers the one revive of the game, or ends it.</summary>
    public void GameOver()
    {
        if (gameEnded) return;

        if (checkIfGameOver is { IsRunning: true })
        {
            StopRoutine(checkIfGameOver);
            checkIfGameOver = null;
        }

        StopRound();

        if (!isRevived && score > 2 && AdManager.Instance is { } ads && ads.IsRewardedAdReady())
        {
            Time.TimeScale = 0;
            canDraw = false;
            reviveOffered = true;
            firstGameHint?.Hide();
            reviveScreen.Show();
            return;
        }

        gameEnded = true;
        RemoveObjects();
        canDraw = false;
        CheckIfBestScoreChanged();
        session?.GameEnded(score);
        stats?.GameEnded(score);
        firstGameHint?.Hide();
        gameOverScreen.Score = score;
        gameOverScreen.BestScore = _bestScore;
        gameOverScreen.Reason = GameOverScreen.ReasonText(lossReason);
        gameOverScreen.Daily = dailyDay is not null;
        gameOverScreen.Show();
        if (dailyDay is { } daily) FindObjectOfType<Leaderboard.LeaderboardService>()?.DailyGameEnded(daily);
    }

    /// <summary>The reward was earned: continue with a fresh round and the same score.</summary>
    public void Revive()
    {
        Time.TimeScale = 1;
        reviveScreen.Hide();
        isRevived = true;
        reviveOffered = false;
        lossReason = LossReason.None;
        stats?.Revived();
        numberOfBalls = 0;
        progress = 0;
        canDraw = false;
        StartRound();
    }

    /// <summary>The player declined the revive: end the game.</summary>
    public void ReviveCanceled()
    {
        Time.TimeScale = 1;
        reviveScreen.Hide();
        isRevived = true;
        GameOver();
    }

    /// <summary>Ends the running game at once, without a revive offer.</summary>
    public void Restart()
    {
        isRevived = true;
        GameOver();
    }

    /// <summary>Starts the next round in place of the running one, whose pattern may still be launching.</summary>
    void StartRound()
    {
        StopRound();
        round = StartRoutine(NewRound());
    }

    void StopRound()
    {
        StopRoutine(round);
        round = null;
    }

    /// <summary>Reloads the scene; the next game starts from the menu.</summary>
    public void ReturnToMainMenu() => Engine.LoadScene(Engine.ActiveSceneIndex);

    public void Pause()
    {
        paused = true;
        Time.TimeScale = 0;
    }

    public void Resume()
    {
        paused = false;
        Time.TimeScale = 1;
    }

    public void UpdateScoreUI()
    {
        scoreText.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        scoreAnim.ScoreUpdated();
    }

    public void CheckIfBestScoreChanged()
    {
        if (score <= _bestScore) return;
        // The daily game keeps its best apart: it never raises the all-time best.
        if (dailyDay is { } day) DailyChallenge.SetBest(Settings, day, score);
        else BestScore = score;
        _bestScore = score;
        session?.NewBest();
    }

    /// <summary>The wide trigger under the screen that catches falling balls and bombs.</summary>
    void AddGameOverTrigger()
    {
        var trigger = Engine.CreateObject("GameOverTrigger");
        trigger.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector2(4 * screenBounds.X, 1);
            c.IsTrigger = true;
        });
        trigger.Position = new Vector2(0, -2 - screenBounds.Y);
        trigger.Tag = "GameOver";
    }
}
