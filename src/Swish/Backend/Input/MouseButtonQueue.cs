using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Swish.Backend.Window;

namespace Swish.Backend.Input;

/// <summary>
/// Every press and release of the primary mouse button, in order, even when both fall inside one
/// frame. raylib only keeps a per-frame "down" state, so a tap shorter than a frame (a touchpad tap,
/// a synthetic click) is invisible to it. We put our own callback in front of raylib's GLFW mouse
/// button callback (chaining to it, so raylib keeps working) and queue what it reports.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    /// <summary>One queued press or release, with the cursor where it happened (window pixels, top-left origin).</summary>
    public readonly record struct ButtonEvent(bool Pressed, Vector2 Position);

    const int Capacity = 64;
    const int PrimaryButton = 0;
    const int GlfwRelease = 0;
    const int GlfwPress = 1;

    static readonly ButtonEvent[] Queue = new ButtonEvent[Capacity];
    static int _count;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;

    /// <summary>True once the callback is in place; otherwise the caller must read raylib's per-frame state.</summary>
    public static bool Installed { get; private set; }

    // Found by reading raylib's symbol table, which takes a few milliseconds: a start does it on a worker.
    static readonly Lazy<(IReadOnlyDictionary<string, IntPtr>? Symbols, string Problem)> Glfw = new(() =>
        (NativeSymbols.ResolveInRaylib(["glfwGetCurrentContext", "glfwSetMouseButtonCallback"], out var problem), problem));

    /// <summary>Looks up the GLFW functions <see cref="Install"/> needs now; needs no window, so a start calls it on a worker.</summary>
    public static void Prefetch() => _ = Glfw.Value;

    /// <summary>Puts the callback in front of raylib's; call after the window exists. Returns why it could not, or null.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        var (symbols, problem) = Glfw.Value;
        if (symbols is null) return problem;

        var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)symbols["glfwGetCurrentContext"];
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)symbols["glfwSetMouseButtonCallback"];
        IntPtr window = getContext();
        if (window == IntPtr.Zero) return "no current GLFW window";

        delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnMouseButton;
        _previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)ours);
        _count = 0;
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (_previous != null) _previous(window, button, action, mods);
        if (button != PrimaryButton || (action != GlfwPress && action != GlfwRelease)) return;
        // raylib's cursor callback has already run for motion that came before this event.
        var position = Raylib.GetMousePosition();
        if (_count == Capacity)
        {
            // A frame that long is a stall; keep the newest events, they decide the final state.
            Array.Copy(Queue, 1, Queue, 0, Capacity - 1);
            _count--;
        }
        Queue[_count++] = new ButtonEvent(action == GlfwPress, position);
    }

    /// <summary>The events since the last drain, oldest first; valid until the next drain.</summary>
    public static ReadOnlySpan<ButtonEvent> Drain()
    {
        var span = new ReadOnlySpan<ButtonEvent>(Queue, 0, _count);
        _count = 0;
        return span;
    }
}
