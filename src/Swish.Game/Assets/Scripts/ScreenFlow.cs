using Swish.Game.Recording;
using Swish.Game.Scenes;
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
    /// <summary>The scene's panels and controls, as its build made them; set by the scene.</summary>
    public GameScene.Handles scene = null!;

    // A scene reload replaces this component, so the wish to go straight into a game is kept on
    // the run's play session, which outlives the reload, and used up by the next build.
    bool _playAgain;
    bool _playAgainDaily;

    protected override void OnCreated()
    {
        scene.PlayButton.OnClick.AddListener(Play);
        scene.PauseButton.OnClick.AddListener(PauseGame);
        scene.ResumeButton.OnClick.AddListener(ResumeGame);
        scene.RestartButton.OnClick.AddListener(RestartGame);
        scene.PauseHomeButton.OnClick.AddListener(Home);
        scene.GameOverHomeButton.OnClick.AddListener(Home);
        scene.GameOverPlayAgainButton.OnClick.AddListener(PlayAgain);
        scene.DailyButton.OnClick.AddListener(PlayDaily);
        scene.StatsButton.OnClick.AddListener(OpenStats);
        scene.CloseStatsButton.OnClick.AddListener(CloseStats);
        scene.StatsPanel.SetActive(false);
        scene.DailyTag.SceneObject.Parent?.SetActive(false);

        if (FindObjectOfType<PlaySession>() is { playAgainOnLoad: true } session)
        {
            _playAgain = true;
            _playAgainDaily = session.playAgainDaily;
            session.playAgainOnLoad = false;
            session.playAgainDaily = false;
        }
        // Set here rather than before the first frame: the frame that reloads the scene draws it
        // straight after building it, and must show the right screen, not the menu and HUD at once.
        scene.MenuPanel.SetActive(!_playAgain);
        scene.MenuDecor.SetActive(!_playAgain);
        scene.HudPanel.SetActive(_playAgain);
        scene.PausePanel.SetActive(false);
    }

    protected override void OnStart()
    {
        // The controller has set itself up by now (it starts first); the round needs that.
        // Playing again after a daily game plays today's challenge again.
        if (_playAgain && _playAgainDaily) StartDaily();
        else if (_playAgain) scene.GameManager.StartGame();
        _playAgain = false;
    }

    void Play()
    {
        scene.MenuPanel.SetActive(false);
        scene.MenuDecor.SetActive(false);
        scene.HudPanel.SetActive(true);
        scene.GameManager.StartGame();
    }

    // The daily game is played in a scene built for it, as playing it again is: what the menu and
    // the games before did cannot reach into it, so its recording replays alone (see PlaySession).
    void PlayDaily()
    {
        if (FindObjectOfType<PlaySession>() is not { dailyAlone: true } session)
        {
            scene.MenuPanel.SetActive(false);
            scene.MenuDecor.SetActive(false);
            scene.HudPanel.SetActive(true);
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
        scene.DailyTag.Text = "DAILY  " + DailyChallenge.ShortLabel(day);
        scene.DailyTag.SceneObject.Parent?.SetActive(true);
        scene.GameManager.StartDailyGame(day);
    }

    void OpenStats()
    {
        // In place of the menu, not over it: the menu's keys must not reach through.
        scene.MenuPanel.SetActive(false);
        scene.MenuDecor.SetActive(false);
        scene.StatsPanel.SetActive(true);
    }

    void CloseStats()
    {
        scene.StatsPanel.SetActive(false);
        scene.MenuPanel.SetActive(true);
        scene.MenuDecor.SetActive(true);
    }

    void PlayAgain()
    {
        if (FindObjectOfType<PlaySession>() is { } session)
        {
            session.playAgainOnLoad = true;
            session.playAgainDaily = scene.GameManager.dailyDay is not null;
        }
        Home();
    }

    void PauseGame()
    {
        // Nothing to pause on the end screens or while the revive offer holds the game.
        if (GameManager.paused || scene.GameOverPanel.ActiveSelf || scene.RevivePanel.ActiveSelf) return;
        scene.GameManager.Pause();
        scene.PausePanel.SetActive(true);
    }

    void ResumeGame()
    {
        scene.PausePanel.SetActive(false);
        scene.GameManager.Resume();
    }

    void RestartGame()
    {
        scene.PausePanel.SetActive(false);
        scene.GameManager.Resume();
        scene.GameManager.Restart();
    }

    void Home()
    {
        scene.GameManager.Resume();
        scene.GameManager.ReturnToMainMenu();
    }
}
