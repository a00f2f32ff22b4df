using Swish.Host.Core;

namespace Swish.Host.Presentation;

/// <summary>Collects and sorts the frame's renderers without allocating once warmed up.</summary>
internal sealed class RenderQueue
{
    readonly List<Renderer> _items = new();
    readonly RenderContext _context = new();
    // A Comparison, not an IComparer: List.Sort wraps a comparer in a fresh delegate on every call.
    static readonly Comparison<Renderer> OrderComparison = new Comparer().Compare;

    public void Draw(Engine engine, IRenderer surface)
    {
        _items.Clear();
        // By index, and the camera found in the same pass: enumerating the list through its
        // interface (as Engine.MainCamera does) would allocate every frame.
        var all = engine.Lifecycle.All;
        Camera? camera = null;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is Renderer r && r.EnabledCallbackDone && r.IsAlive) _items.Add(r);
            else if (camera is null && c is Camera cam && cam.IsPresent && cam.SceneObject.ActiveInHierarchy) camera = cam;
        }
        _items.Sort(OrderComparison);

        _context.Surface = surface;
        _context.Camera = camera;
        _context.Engine = engine;
        surface.Clear(camera?.Background ?? Content.Color.Black);
        foreach (var r in _items)
        {
            try { r.Draw(_context); }
            catch (Exception e) { engine.ReportException(e, $"Draw of {r}"); }
        }
        _items.Clear();
    }

    sealed class Comparer : IComparer<Renderer>
    {
        public int Compare(Renderer? a, Renderer? b)
        {
            int c = ((int)a!.Layer).CompareTo((int)b!.Layer); // Enum.CompareTo boxes
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        }
    }
}
