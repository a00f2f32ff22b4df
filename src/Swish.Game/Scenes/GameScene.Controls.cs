using System.Numerics;
using Swish.Game.Content;
using Swish.Host.Core;
using static Swish.Game.Scenes.UiKit;

namespace Swish.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The keys beyond Space, in a quieter line under the menu's hint.</summary>
    static void AddMenuKeys(SceneObject menu) =>
        Label(menu, "Keys", Controls.MenuLine, Center, new Vector2(0, -672), new Vector2(1000, 50), 40, TextGrey.WithAlpha(0.8f));

    /// <summary>The keyboard's answer to "how do I go on?", under the pause card's buttons.</summary>
    static void AddPauseKeys(SceneObject card)
    {
        Label(card, "Keys", Controls.PauseLine, Center, new Vector2(0, -222), new Vector2(800, 52), 42, ThemeRole.Caption);
        Label(card, "Keys2", Controls.PauseLine2, Center, new Vector2(0, -272), new Vector2(800, 52), 42, ThemeRole.Caption);
    }
}
