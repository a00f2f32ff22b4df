using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.Running;
using Swish.Host.Tests.Presentation;
using Swish.Host.UI;

namespace Swish.Host.Tests.UI;

/// <summary>An engine with a camera and one canvas, and helpers to build boxes in it.</summary>
internal sealed class UITestBed : IDisposable
{
    public UITestBed(int width = 540, int height = 960)
    {
        Host = TestHost.Create().Screen(width, height).Build();
        Engine.CreateObject("camera").AddComponent<Camera>();
        CanvasObject = Engine.CreateObject("canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Surface = new RecordingRenderer(width, height);
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public RecordingRenderer Surface { get; }

    /// <summary>A box anchored at a point of its parent, sized and placed in reference pixels.</summary>
    public LayoutBox Box(string name, SceneObject? parent = null, Vector2? anchor = null, Vector2? size = null, Vector2? position = null)
    {
        var o = Engine.CreateObject(name, parent ?? CanvasObject);
        var b = o.AddComponent<LayoutBox>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        b.SetAnchors(a, a);
        b.SizeDelta = size ?? new Vector2(100, 100);
        b.AnchoredPosition = position ?? Vector2.Zero;
        return b;
    }

    /// <summary>A box with an image that catches the pointer.</summary>
    public Image ImageBox(string name, SceneObject? parent = null, Vector2? anchor = null, Vector2? size = null, Vector2? position = null)
    {
        var b = Box(name, parent, anchor, size, position);
        return b.SceneObject.AddComponent<Image>();
    }

    /// <summary>An image with a button whose clicks are counted in <paramref name="clicks"/>.</summary>
    public Button ButtonBox(string name, List<string> clicks, SceneObject? parent = null, Vector2? size = null, Vector2? position = null)
    {
        var image = ImageBox(name, parent, size: size, position: position);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public List<DrawCall> Render()
    {
        Engine.Render(Surface);
        return Surface.Calls;
    }

    /// <summary>The screen point (pixels from the bottom-left) at the centre of a box.</summary>
    public static Vector2 CentreOf(Component c)
    {
        var r = c.SceneObject.GetComponent<LayoutBox>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    public void Dispose() => Host.Dispose();
}
