using Swish.Host.Core;
using Swish.Host.Routines;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Keeps the words around the unlock button true to the tab shown: what an advertisement would
/// unlock, or, once every skin of the tab is owned, that there is nothing left to unlock (the
/// button itself stays pressable and simply does nothing then).
/// </summary>
public sealed class UnlockHint : Component
{
    /// <summary>The line under the grid.</summary>
    public TextLabel hint = null!;
    /// <summary>The unlock button's own text.</summary>
    public TextLabel buttonText = null!;
    /// <summary>The "watch an advertisement" icons beside the caption and on the button, hidden when there is nothing to watch for.</summary>
    public Image? hintIcon, buttonIcon;
    /// <summary>Tells which tab is shown.</summary>
    public TabManager tabManager = null!;
    /// <summary>The skin catalogue, looked up when created.</summary>
    public SkinManager? skinManager;

    /// <summary>The texts, per tab: what to say while something is locked, and when nothing is.</summary>
    public string ballHint = "Watch an ad to unlock a random ball", lineHint = "Watch an ad to unlock a random line colour";
    /// <summary>Said under the grid once the tab shown is complete.</summary>
    public string ballsOwned = "Every ball is yours", linesOwned = "Every line colour is yours";
    /// <summary>The button's words.</summary>
    public string unlockText = "UNLOCK", ownedText = "ALL YOURS";

    System.Numerics.Vector2? _textPlace;

    /// <summary>Looks up the catalogue.</summary>
    protected override void OnCreated() => skinManager = FindObjectOfType<SkinManager>();

    /// <summary>Says the right thing at once, then keeps it up to date while shown.</summary>
    protected override void OnEnabled() => StartRoutine(Watch());

    IEnumerator<Wait> Watch()
    {
        while (true)
        {
            Refresh();
            // A few times a second is quick enough to follow a tab press or a reward, and reads the store rarely.
            yield return Wait.UnscaledSeconds(0.2f);
        }
    }

    /// <summary>Sets the texts for the tab shown now.</summary>
    public void Refresh()
    {
        if (skinManager is null) return;
        bool lines = tabManager.currentSkinType == SkinType.LineSkin;
        bool owned = skinManager.IsAllSkinsUnlocked(tabManager.currentSkinType);
        hint.Text = owned ? (lines ? linesOwned : ballsOwned) : (lines ? lineHint : ballHint);
        buttonText.Text = owned ? ownedText : unlockText;
        if (hintIcon is not null) hintIcon.Enabled = !owned;
        if (buttonIcon is not null) buttonIcon.Enabled = !owned;
        // Without its icon the button's text stands in the middle of the button.
        if (buttonText.SceneObject.GetComponent<LayoutBox>() is { } box)
        {
            _textPlace ??= box.AnchoredPosition;
            box.AnchoredPosition = owned ? _textPlace.Value with { X = 0 } : _textPlace.Value;
        }
    }
}
