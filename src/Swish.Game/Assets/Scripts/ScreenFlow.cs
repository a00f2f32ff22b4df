using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Wires the scene's controls to the controller and moves between the menu, the round's HUD and
/// the pause panel. Every control that leaves a pause other than resume runs Resume too, since
/// only Resume clears the pause flag and a scene reload keeps it: otherwise the next game would
/// refuse strokes.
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

    protected override void OnCreated()
    {
        playButton.OnClick.AddListener(Play);
        pauseButton.OnClick.AddListener(PauseGame);
        resumeButton.OnClick.AddListener(ResumeGame);
        restartButton.OnClick.AddListener(RestartGame);
        pauseHomeButton.OnClick.AddListener(Home);
        gameOverHomeButton.OnClick.AddListener(Home);
    }

    protected override void OnStart()
    {
        menuPanel.SetActive(true);
        hudPanel.SetActive(false);
        pausePanel.SetActive(false);
    }

    void Play()
    {
        menuPanel.SetActive(false);
        menuDecor?.SetActive(false);
        hudPanel.SetActive(true);
        gameManager.StartGame();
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
