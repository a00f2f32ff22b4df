using Swish.Host.Core;
using Swish.Host.Input;

namespace Swish.Game.Assets.Utils;

/// <summary>
/// Ctrl+Q ends the game from any screen, through the same host quit as the menu's exit button and
/// the window's close box. It acts even over a full-screen advertisement: leaving is always allowed.
/// </summary>
public sealed class QuitShortcut : Component
{
    /// <summary>Quits when the quit chord was pressed this frame.</summary>
    protected override void OnUpdate()
    {
        if (Input.WasKeyPressed(Key.Quit)) Engine.Platform.Quit();
    }
}
