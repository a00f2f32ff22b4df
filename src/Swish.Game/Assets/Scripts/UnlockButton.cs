using Swish.Host.Core;
using Swish.Host.Routines;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The skin list screen's button that pays for a skin with a rewarded advertisement. As the screen
/// opens and then once a second it asks the ad manager whether one is ready, and shows the loading
/// panel while none is. A press with an advertisement ready, while the shown tab still has a locked
/// skin, shows it; the earned reward unlocks one random locked skin of that tab, selects it (the
/// player watched for it) and refreshes the page, where the cell says "Unlocked!".
/// </summary>
public sealed class UnlockButton : Component
{
    /// <summary>Shown while no rewarded advertisement is ready.</summary>
    public SceneObject? loadingPanel;
    /// <summary>A rewarded advertisement was ready at the last check.</summary>
    public bool isReady;
    /// <summary>Tells which tab is shown.</summary>
    public TabManager tabManager = null!;
    /// <summary>The process-wide ad manager, looked up when created.</summary>
    public AdManager? adManager;
    /// <summary>The button on the same object, taken when created.</summary>
    public Button? button;
    /// <summary>The skin catalogue, looked up when created.</summary>
    public SkinManager? skinManager;
    /// <summary>The skin grids, looked up when created.</summary>
    public SkinListManager? skinListManager;

    /// <summary>Looks up its collaborators and listens to its button.</summary>
    protected override void OnCreated()
    {
        // The registered manager, never a copy from a reloaded scene that is removing itself.
        adManager = AdManager.Instance;
        button = GetComponent<Button>();
        skinManager = FindObjectOfType<SkinManager>();
        skinListManager = FindObjectOfType<SkinListManager>();
        isReady = false;
        button?.OnClick.AddListener(OnPressed);
    }

    /// <summary>
    /// Asks for an advertisement and starts the readiness check, each time the button is enabled:
    /// a routine stops when its object is hidden, so a check started only once would leave a button
    /// that never becomes ready again after the screen is closed and reopened.
    /// </summary>
    protected override void OnEnabled()
    {
        adManager?.RequestAndLoadRewardedAd();
        StartRoutine(CheckIfRewardedAdReady());
    }

    /// <summary>At once, then every second of game time: whether an advertisement is ready, shown by the loading panel.</summary>
    IEnumerator<Wait> CheckIfRewardedAdReady()
    {
        while (true)
        {
            // At once as well: an advertisement loaded long before the screen opened is ready now,
            // and a second of "loading" over it would be untrue.
            bool ready = adManager is not null && adManager.IsRewardedAdReady();
            loadingPanel?.SetActive(!ready);
            isReady = ready;
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Seconds of the pulse that draws the eye to the button.</summary>
    public const float NudgeSeconds = 0.5f;

    RoutineHandle? _nudge;

    /// <summary>Pulses the button twice: the way to the locked skin the player just tapped.</summary>
    public void Nudge()
    {
        StopRoutine(_nudge);
        _nudge = StartRoutine(Pulse());
    }

    // On real time, like the rest of the screen.
    IEnumerator<Wait> Pulse()
    {
        for (float t = 0; t < NudgeSeconds; t += Time.UnscaledDeltaTime)
        {
            SceneObject.SetUniformScale(1f + 0.1f * MathF.Abs(MathF.Sin(MathF.Tau * t / NudgeSeconds)));
            yield return Wait.NextFrame;
        }
        SceneObject.SetUniformScale(1f);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => SceneObject.SetUniformScale(1f);

    void OnPressed()
    {
        if (adManager is null || skinManager is null) return;
        if (skinManager.IsAllSkinsUnlocked(tabManager.currentSkinType) || !isReady) return;
        adManager.ShowRewardedAdIfLoaded(OnUserEarnedReward);
    }

    void OnUserEarnedReward()
    {
        if (skinManager is not null)
        {
            if (tabManager.currentSkinType == SkinType.LineSkin)
            {
                var name = skinManager.UnlockRandomLineSkin();
                if (Array.Find(skinManager.lineSkins, s => s.name == name) is { } skin) skinManager.SetSelectedLineSkin(skin);
                skinListManager?.HandleLineSkins();
            }
            else
            {
                var name = skinManager.UnlockRandomBallSkin();
                if (Array.Find(skinManager.ballSkins, s => s.name == name) is { } skin) skinManager.SetSelectedBallSkin(skin);
                skinListManager?.HandleBallSkins();
            }
        }
        isReady = false;
        loadingPanel?.SetActive(false);
    }
}
