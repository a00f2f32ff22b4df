using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Routines;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The panel that offers the game's one revive. A ring empties over five seconds of real time
/// (the game stands frozen behind it at time scale 0); while it runs, the revive label shows a
/// rewarded advertisement whose reward revives the game. From half-time a retry button declines.
/// When the ring is empty the label turns grey and stops reacting. The controller closes the panel.
/// </summary>
public sealed class ReviveScreen : Component
{
    /// <summary>Seconds of real time the offer stays open.</summary>
    public const float OfferSeconds = 5f;

    /// <summary>The colour of the revive label once the offer has run out.</summary>
    public static readonly Color ExpiredColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The countdown ring; its radial fill shows the time left.</summary>
    public Image circleProgress = null!;

    /// <summary>The revive label; its object also carries the button that asks for the advertisement.</summary>
    public TextLabel reviveText = null!;

    /// <summary>Declines the revive.</summary>
    public Button retry = null!;

    /// <summary>The words under the retry button, shown with it: it ends the game.</summary>
    public SceneObject? retryCaption;

    /// <summary>True while the countdown runs; a press on the revive label counts only then.</summary>
    public bool canRevive;

    AdManager? adManager;
    GameManager? gameManager;
    Image? retryImage;
    Button? reviveButton;
    Color _reviveTextColor;
    bool _listening;

    /// <summary>Opens the panel; opening starts the countdown.</summary>
    public void Show() => SceneObject.SetActive(true);

    /// <summary>Closes the panel, which also ends its countdown.</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <inheritdoc />
    protected override void OnCreated()
    {
        // The panel is inactive in the saved scene, so this runs when it is first opened.
        adManager = AdManager.Instance ?? FindObjectOfType<AdManager>();
        gameManager = FindObjectOfType<GameManager>();
        retryImage = retry.GetComponent<Image>();
        reviveButton = reviveText.GetComponent<Button>();
        _reviveTextColor = reviveText.Color;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // A panel opened again in the same scene starts from a live label, as it did the first time.
        reviveText.Color = _reviveTextColor;
        if (reviveButton is not null) reviveButton.Enabled = true;

        circleProgress.FillAmount = 1f;
        canRevive = true;
        ShowRetry(false);
        StartRoutine(Progress(OfferSeconds));

        // The listeners stay registered while the panel is hidden; adding them again on the next
        // opening would make one press call Revive twice.
        if (_listening) return;
        _listening = true;
        reviveButton?.OnClick.AddListener(Revive);
        retry.OnClick.AddListener(Retry);
    }

    /// <summary>The countdown: empties the ring over <paramref name="duration"/> seconds of real time, then greys out the revive label.</summary>
    public IEnumerator<Wait> Progress(float duration)
    {
        float progress = 1f;
        float elapsedTime = 0f;
        while (progress > 0f)
        {
            // Unscaled: the game behind the panel is frozen at time scale 0, the offer is not.
            elapsedTime += Time.UnscaledDeltaTime;
            float t = Math.Clamp(elapsedTime / duration, 0f, 1f);
            progress = 1f - t;
            circleProgress.FillAmount = progress;
            if (progress < 0.5f) ShowRetry(true);
            yield return Wait.NextFrame;
        }

        canRevive = false;
        reviveText.Color = ExpiredColor;
        if (reviveButton is not null) reviveButton.Enabled = false;
    }

    void ShowRetry(bool shown)
    {
        if (retryImage is not null) retryImage.Enabled = shown;
        retryCaption?.SetActive(shown);
    }

    /// <summary>Shows the rewarded advertisement while the offer runs; its reward revives the game.</summary>
    public void Revive()
    {
        if (!canRevive) return;
        // The reward may arrive after the ring has run out; it revives all the same.
        adManager?.ShowRewardedAdIfLoaded(() => gameManager?.Revive());
    }

    /// <summary>Declines the revive and ends the game.</summary>
    public void Retry() => gameManager?.ReviveCanceled();
}
