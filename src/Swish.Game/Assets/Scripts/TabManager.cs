using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The two tabs of the skin list screen. The tab shown has the <see cref="selectedTabColor"/>
/// background; each tab's icon takes the colour the other tab's background has. The screen opens
/// on the ball tab the first time and keeps the last tab shown afterwards.
/// </summary>
public sealed class TabManager : Component
{
    /// <summary>The ball tab.</summary>
    public Button ballSkinsButton = null!;
    /// <summary>The line tab.</summary>
    public Button lineSkinsButton = null!;
    /// <summary>The ball page.</summary>
    public SceneObject ballSkinsScreen = null!;
    /// <summary>The line page.</summary>
    public SceneObject lineSkinsScreen = null!;
    /// <summary>Background of the tab that is not shown; icon colour of the tab that is shown.</summary>
    public Color tabColor = Color.White;
    /// <summary>Background of the tab that is shown; icon colour of the other tab.</summary>
    public Color selectedTabColor = new(0.55f, 0.55f, 0.55f, 1f);
    /// <summary>The tab that is shown; the unlock button unlocks skins of this kind.</summary>
    public SkinType currentSkinType = SkinType.BallSkin;
    /// <summary>The image of <see cref="ballSkinsButton"/>, taken before the first frame.</summary>
    public Image? ballSkinsTabBackground;
    /// <summary>The image of <see cref="lineSkinsButton"/>, taken before the first frame.</summary>
    public Image? lineSkinsTabBackground;
    /// <summary>The image of the ball tab's child named "Icon".</summary>
    public Image? ballSkinsTabIcon;
    /// <summary>The image of the line tab's child named "Icon".</summary>
    public Image? lineSkinsTabIcon;
    /// <summary>The scene's skin grids, looked up before the first frame.</summary>
    public SkinListManager? skinListManager;

    /// <summary>Takes the tab images, opens the ball tab and listens to both tabs.</summary>
    protected override void OnStart()
    {
        skinListManager = FindObjectOfType<SkinListManager>();
        ballSkinsTabBackground = ballSkinsButton.GetComponent<Image>();
        lineSkinsTabBackground = lineSkinsButton.GetComponent<Image>();
        ballSkinsTabIcon = ballSkinsButton.SceneObject.FindChild("Icon")?.GetComponent<Image>();
        lineSkinsTabIcon = lineSkinsButton.SceneObject.FindChild("Icon")?.GetComponent<Image>();
        BallSkinsSelected();

        ballSkinsButton.OnClick.AddListener(() =>
        {
            AudioManager.Instance?.Click();
            if (currentSkinType != SkinType.BallSkin) BallSkinsSelected();
        });
        lineSkinsButton.OnClick.AddListener(() =>
        {
            AudioManager.Instance?.Click();
            if (currentSkinType != SkinType.LineSkin) LineSkinsSelected();
        });
    }

    /// <summary>Shows the ball page, colours the tabs for it and refreshes its cells.</summary>
    public void BallSkinsSelected()
    {
        currentSkinType = SkinType.BallSkin;
        Paint(ballSkinsTabBackground, selectedTabColor);
        Paint(lineSkinsTabBackground, tabColor);
        Paint(ballSkinsTabIcon, tabColor);
        Paint(lineSkinsTabIcon, selectedTabColor);
        ballSkinsScreen.SetActive(true);
        lineSkinsScreen.SetActive(false);
        skinListManager?.HandleBallSkins();
    }

    /// <summary>Shows the line page, colours the tabs for it and refreshes its cells.</summary>
    public void LineSkinsSelected()
    {
        currentSkinType = SkinType.LineSkin;
        Paint(ballSkinsTabBackground, tabColor);
        Paint(lineSkinsTabBackground, selectedTabColor);
        Paint(ballSkinsTabIcon, selectedTabColor);
        Paint(lineSkinsTabIcon, tabColor);
        ballSkinsScreen.SetActive(false);
        lineSkinsScreen.SetActive(true);
        skinListManager?.HandleLineSkins();
    }

    static void Paint(Image? image, Color color)
    {
        if (image is not null) image.Color = color;
    }
}
