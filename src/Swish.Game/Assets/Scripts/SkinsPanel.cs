using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The skin list screen's own panel: while it is shown the menu under it is hidden (so the menu's
/// keys cannot start a game behind it), and its close button hides it and brings the menu back.
/// It opens through the menu's button (a <see cref="btnAyar"/> that shows it).
/// </summary>
public sealed class SkinsPanel : Component
{
    /// <summary>The menu the screen opens from and closes back to.</summary>
    public SceneObject menuPanel = null!;
    /// <summary>World-space dressing of the menu, hidden with it.</summary>
    public SceneObject? menuDecor;
    /// <summary>Closes the screen.</summary>
    public Button closeButton = null!;

    /// <summary>Listens to the close button.</summary>
    protected override void OnCreated() => closeButton.OnClick.AddListener(Close);

    /// <summary>Hides the menu while the screen is up.</summary>
    protected override void OnEnabled() => ShowMenu(false);

    /// <summary>Brings the menu back, unless the whole scene is going.</summary>
    protected override void OnDisabled()
    {
        if (!SceneObject.IsDestroying) ShowMenu(true);
    }

    /// <summary>Hides the screen; the menu comes back with it.</summary>
    public void Close() => SceneObject.SetActive(false);

    void ShowMenu(bool shown)
    {
        if (menuPanel.Present()) menuPanel.SetActive(shown);
        if (menuDecor.Present()) menuDecor!.SetActive(shown);
    }
}
