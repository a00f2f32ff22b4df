using Swish.Game.Assets.Scripts;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.GamePromotion;

/// <summary>
/// The panel that promotes another game: its picture, a download button that opens the game's
/// store page (and leaves the panel open) and a close button. It comes up through the scene's
/// dialog queue, so it never covers the first-start dialogs, and while it is up nothing behind
/// it reacts; Escape closes it like the close button.
/// </summary>
public sealed class GamePromotionCanvas : Component
{
    /// <summary>Shows the promoted game's picture.</summary>
    public Image image = null!;

    /// <summary>Opens the promoted game's store page.</summary>
    public Button downloadButton = null!;

    /// <summary>Hides the panel.</summary>
    public Button closeButton = null!;

    /// <summary>The promoted game's title, if the panel has a place for it.</summary>
    public TextLabel? titleLabel;

    /// <summary>Its one-line description, if the panel has a place for it.</summary>
    public TextLabel? taglineLabel;

    /// <summary>The scene's queue of modal panels; without one the panel simply shows.</summary>
    public DialogQueue? dialogs;

    /// <summary>The game the panel was filled with, or null.</summary>
    public OtherGame? Game { get; private set; }

    /// <summary>Fills the panel with <paramref name="game"/>, wires its buttons and puts it up.</summary>
    public void Show(OtherGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Game = game;
        image.Sprite = game.image;
        if (titleLabel is not null) titleLabel.Text = game.title;
        if (taglineLabel is not null) taglineLabel.Text = game.tagline;
        downloadButton.OnClick.AddListener(() => OpenStorePage(game.androidStoreUrl));
        closeButton.OnClick.AddListener(Hide);
        if (dialogs is not null) dialogs.Open(SceneObject, onKey: key => { if (key == Host.Input.Key.Escape) Hide(); });
        else SceneObject.SetActive(true);
    }

    void Hide()
    {
        if (dialogs is not null) dialogs.Close(SceneObject);
        else SceneObject.SetActive(false);
    }

    void OpenStorePage(string url)
    {
        // An empty address does nothing, as with every link; a store page is only trusted over https.
        if (string.IsNullOrEmpty(url)) return;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error($"Refused to open the store page '{url}' of {Game}: a promoted game's page must be an https address.");
            return;
        }
        Engine.Platform.OpenUrl(url);
    }
}
