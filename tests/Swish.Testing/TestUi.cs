using System.Numerics;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Testing;

/// <summary>Small UI pieces a test bed lays out by hand.</summary>
public static class TestUi
{
    /// <summary>A box of <paramref name="size"/> at <paramref name="position"/> from its parent's centre.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.Engine.CreateObject(name, parent);
        var box = o.AddComponent<LayoutBox>();
        box.SizeDelta = size;
        box.AnchoredPosition = position;
        return o;
    }
}
