using Swish.Host.Core;

namespace Swish.Host.UI;

/// <summary>Placeholder until the UI toolkit lands: routes the frame's pointer events to UI elements.</summary>
public sealed class UISystem
{
    internal UISystem(Engine engine) { }
    /// <summary>Called by the engine once per frame, before the every-frame handlers.</summary>
    internal void ProcessPointer() { }
    /// <summary>Whether the pointer is over an element that catches pointer input.</summary>
    public bool IsPointerOverUI() => false;
}
