using Swish.Game.Recording;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Wires the scene's controls to the controller and moves between the menu, the round's HUD and
/// the pause panel. Every control that leaves a pause other than resume runs Resume too, since
/// only Resume clears the pause flag and a scene reload keeps it: otherwise the next game would
/// refuse strokes. Playing again takes the same road as home, a scene reload, so nothing of the
/// finished game survives into the next one; the rebuilt scene then opens on the play screen.
/// </summary>
public sealed class ScreenFlow : Component
{
    // Set by the scene.
    public GameManager gameManager = null!;
    public SceneObject menuPanel = null!;
    /// <summary>World-space dressing of the menu, hidden with it.</summary>
    public SceneObject? menuDecor;
    public SceneObject hudPanel = null!;
    public SceneObject pausePanel = null!;
    public SceneObject gameOverPanel = null!;
    public SceneObject revivePanel = null!;
    public Button playButton = null!;
    public Button pauseButton = null!;
    public Button resumeButton = null!;
    public Button restartButton = null!;
    public Button pauseHomeButton = null!;
    public Button gameOverHomeButton = null!;
    public Button gameOverPlayAgainButton = null!;
    /// <summary>Starts the day's challenge; optional.</summary>
    public Button? dailyButton;
    /// <summary>Opens the statistics screen in place of the menu, and closes it again; optional.</summary>
    public Button? statsButton, closeStatsButton;
    public SceneObject? statsPanel;
    /// <summary>The HUD's note that the game in play is the daily challenge (shown and hidden with its box); optional.</summary>
    public TextLabel? dailyTag;

    // A scene reload replaces this component, so the wish to go straight into a game is kept on
    // the run's play session, which outlives the reload, and used up by the next build.
    bool _playAgain;
    bool _playAgainDaily;

    protected override void OnCreated()
    {
        playButton.OnClick.AddListener(Play);
        pauseButton.OnClick.AddListener(PauseGame);
        resumeButton.OnClick.AddListener(ResumeGame);
        restartButton.OnClick.AddListener(RestartGame);
        pauseHomeButton.OnClick.AddListener(Home);
        gameOverHomeButton.OnClick.AddListener(Home);
        gameOverPlayAgainButton.OnClick.AddListener(PlayAgain);
        dailyButton?.OnClick.AddListener(PlayDaily);
        statsButton?.OnClick.AddListener(OpenStats);
        closeStatsButton?.OnClick.AddListener(CloseStats);
        statsPanel?.SetActive(false);
        dailyTag?.SceneObject.Parent?.SetActive(false);

        if (FindObjectOfType<PlaySession>() is { playAgainOnLoad: true } session)
        {
            _playAgain = true;
            _playAgainDaily = session.playAgainDaily;
            session.playAgainOnLoad = false;
            session.playAgainDaily = false;
        }
        // Set here rather than before the first frame: the frame that reloads the scene draws it
        // straight after building it, and must show the right screen, not the menu and HUD at once.
        menuPanel.SetActive(!_playAgain);
        menuDecor?.SetActive(!_playAgain);
        hudPanel.SetActive(_playAgain);
        pausePanel.SetActive(false);
    }

    protected override void OnStart()
    {
        // The controller has set itself up by now (it starts first); the round needs that.
        // Playing again after a daily game plays today's challenge again.
        if (_playAgain && _playAgainDaily) StartDaily();
        else if (_playAgain) gameManager.StartGame();
        _playAgain = false;
    }

    void Play()
    {
        menuPanel.SetActive(false);
        menuDecor?.SetActive(false);
        hudPanel.SetActive(true);
        gameManager.StartGame();
    }

    // The daily game is played in a scene built for it, as playing it again is: what the menu and
    // the games before did cannot reach into it, so its recording replays alone (see PlaySession).
    void PlayDaily()
    {
        if (FindObjectOfType<PlaySession>() is not { dailyAlone: true } session)
        {
            menuPanel.SetActive(false);
            menuDecor?.SetActive(false);
            hudPanel.SetActive(true);
            StartDaily();
            return;
        }
        session.playAgainOnLoad = true;
        session.playAgainDaily = true;
        Home();
    }

    void StartDaily()
    {
        var day = DailyChallenge.Today(Input);
        if (dailyTag is not null)
        {
            dailyTag.Text = "DAILY  " + DailyChallenge.ShortLabel(day);
            dailyTag.SceneObject.Parent?.SetActive(true);
        }
        gameManager.StartDailyGame(day);
    }

    void OpenStats()
    {
        // In place of the menu, not over it: the menu's keys must not reach through.
        menuPanel.SetActive(false);
        menuDecor?.SetActive(false);
        statsPanel?.SetActive(true);
    }

    void CloseStats()
    {
        statsPanel?.SetActive(false);
        menuPanel.SetActive(true);
        menuDecor?.SetActive(true);
    }

    void PlayAgain()
    {
        if (FindObjectOfType<PlaySession>() is { } session)
        {
            session.playAgainOnLoad = true;
            session.playAgainDaily = gameManager.dailyDay is not null;
        }
        Home();
    }

    void PauseGame()
    {
        // Nothing to pause on the end screens or while the revive offer holds the game.
        if (GameManager.paused || gameOverPanel.ActiveSelf || revivePanel.ActiveSelf) return;
        gameManager.Pause();
        pausePanel.SetActive(true);
    }

    void ResumeGame()
    {
        pausePanel.SetActive(false);
        gameManager.Resume();
    }

    void RestartGame()
    {
        pausePanel.SetActive(false);
        gameManager.Resume();
        gameManager.Restart();
    }

    void Home()
    {
        gameManager.Resume();
        gameManager.ReturnToMainMenu();
    }
}
