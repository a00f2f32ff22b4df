using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Input;

namespace Swish.Host.UI;

/// <summary>
/// Routes the frame's pointer events to UI controls and answers whether the pointer is over UI.
/// Hit tests take the topmost raycast-target graphic: the canvas with the highest sorting order
/// first, and inside a canvas whatever draws last (children over parents, later siblings over earlier).
/// A press goes to the nearest enabled <see cref="Button"/> on the hit object or above it; anything
/// else that is hit simply keeps the press from reaching what lies below.
/// </summary>
public sealed class UISystem
{
    readonly Engine _engine;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    // A Comparison, not an IComparer: List.Sort wraps a comparer in a fresh delegate on every call.
    static readonly Comparison<Canvas> TopFirst = new CanvasOrder().Compare;
    bool _canvasesChanged;
    Button? _pressed;
    bool _pressedOver;

    internal UISystem(Engine engine) => _engine = engine;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _canvasesChanged = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _canvasesChanged = true;
    }

    TextField? _focused;
    long _keysReleasedFrame = -1;

    /// <summary>The text field that has the keyboard, or null.</summary>
    public TextField? FocusedField => _focused is { IsAlive: true } f ? f : null;

    /// <summary>
    /// Whether this frame's keys belong to a text field: one edits, or one stopped editing during
    /// this frame (the Enter or Escape that ended it is spent). Keyboard shortcuts stand aside then.
    /// </summary>
    public bool TakesKeys => FocusedField is not null || _keysReleasedFrame == _engine.Time.FrameCount;

    internal void Focus(TextField field)
    {
        if (_focused is { } other && other != field && other.IsAlive) other.Submit();
        _focused = field;
    }

    internal void Unfocus(TextField field)
    {
        if (_focused != field) return;
        _focused = null;
        _keysReleasedFrame = _engine.Time.FrameCount;
    }

    /// <summary>The button pressed and still held, if any.</summary>
    public Button? PressedButton => _pressed;

    internal bool IsHeldOver(Button b) => _pressed == b && _pressedOver && _engine.Input.PointerHeld;

    /// <summary>Called by the engine once per frame, before the every-frame handlers.</summary>
    internal void ProcessPointer()
    {
        var input = _engine.Input;
        var events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == PointerEventKind.Press)
            {
                var handler = HandlerOf(Raycast(e.Position));
                _pressed = handler is not null && handler.CanClick ? handler : null;
            }
            else
            {
                var pressed = _pressed;
                _pressed = null;
                if (pressed is null || !pressed.CanClick) continue;
                if (HandlerOf(Raycast(e.Position)) != pressed) continue;
                try { pressed.OnClick.Invoke(); }
                catch (Exception ex) { _engine.ReportException(ex, $"OnClick of {pressed}"); }
            }
        }
        if (_pressed is not null && (!input.PointerHeld || !_pressed.CanClick)) _pressed = null;
        _pressedOver = _pressed is not null && HandlerOf(Raycast(input.PointerPosition)) == _pressed;
    }

    /// <summary>Whether the pointer is over an element that catches pointer input.</summary>
    public bool IsPointerOverUI() => _engine.Input.PointerPresent && IsPointerOverUI(_engine.Input.PointerPosition);

    /// <summary>Whether a screen point (pixels from the bottom-left) is over an element that catches pointer input.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The topmost active raycast-target graphic under a screen point (pixels from the bottom-left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        if (_canvasesChanged)
        {
            _sorted.Clear();
            _sorted.AddRange(_canvases);
            _canvasesChanged = false;
        }
        // Sorting orders can change at any time; the list is short and sorting it allocates nothing.
        _sorted.Sort(TopFirst);
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var frame = LayoutBox.ResolveParentFrame(canvas.SceneObject);
            var hit = HitTest(canvas.SceneObject, frame, true, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The button a press at a screen point (pixels from the bottom-left) would go to, or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint) => HandlerOf(Raycast(screenPoint));

    /// <summary>
    /// The first active, interactable button whose object has this name, in hierarchy order (the
    /// roots in order, each object before its children): what a script's <c>press NAME</c> taps.
    /// </summary>
    public Button? FindButton(string name)
    {
        Button? found = null;
        Walk(b =>
        {
            if (b.SceneObject.Name != name) return false;
            found = b;
            return true;
        });
        return found;
    }

    /// <summary>The names of the active, interactable buttons, in hierarchy order.</summary>
    public IReadOnlyList<string> ActiveButtonNames()
    {
        var names = new List<string>();
        Walk(b =>
        {
            if (!names.Contains(b.SceneObject.Name)) names.Add(b.SceneObject.Name);
            return false;
        });
        return names;
    }

    // Visits the clickable buttons in hierarchy order until the visitor says stop.
    void Walk(Func<Button, bool> visit)
    {
        foreach (var root in _engine.RootObjects.ToArray())
            if (Visit(root, visit)) return;

        static bool Visit(SceneObject o, Func<Button, bool> visit)
        {
            if (!o.ActiveSelf || !o.IsAlive || o.IsDestroying) return false;
            if (o.GetComponent<Button>() is { } b && b.CanClick && Canvas.FindFor(o) is { IsActiveAndEnabled: true } && visit(b)) return true;
            var children = o.Children;
            for (int i = 0; i < children.Count; i++)
                if (Visit(children[i], visit)) return true;
            return false;
        }
    }

    static Graphic? HitTest(SceneObject o, in ParentFrame frame, bool isRoot, Vector2 point)
    {
        if (!isRoot && (!o.ActiveSelf || Canvas.HasOwnCanvas(o))) return null;
        var own = UITree.Place(o, frame, isRoot, out var childFrame);
        // Children draw over their parent, later ones over earlier ones: test in the reverse order.
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], childFrame, false, point);
            if (hit is not null) return hit;
        }
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && !g.MarkedForDestroy
                && own.ScreenRect.Contains(point))
                return g;
        }
        return null;
    }

    static Button? HandlerOf(Graphic? hit)
    {
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Button>();
            if (b is not null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b)
        {
            int c = b!.SortingOrder.CompareTo(a!.SortingOrder);
            return c != 0 ? c : b.Order.CompareTo(a.Order);
        }
    }
}
