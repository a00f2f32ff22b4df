using System.Numerics;

namespace Swish.Host.Input;

/// <summary>
/// One pointer event of a frame, in the order it happened: its position in screen pixels
/// (bottom-left origin) and as a fraction of the play field (top-left origin).
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, Vector2 Field);

/// <summary>What happened to the primary pointer button in a <see cref="PointerEvent"/>.</summary>
public enum PointerEventKind
{
    /// <summary>The button went down (a touch began).</summary>
    Press,
    /// <summary>The button went up (a touch ended).</summary>
    Release,
}
