using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.Running;
using Swish.Host.UI;

namespace Swish.Game.Tests.Utils;

/// <summary>An engine of a given window size with a camera at the origin and a canvas.</summary>
internal sealed class ScreenFitTestBed : IDisposable
{
    public ScreenFitTestBed(int width = 540, int height = 960)
    {
        Host = TestHost.Create().Screen(width, height).Build();
        Camera = Engine.CreateObject("Main Camera").AddComponent<Camera>();
        CanvasObject = Engine.CreateObject("Canvas");
        CanvasObject.AddComponent<Canvas>();
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    public Camera Camera { get; }
    public SceneObject CanvasObject { get; }

    /// <summary>(bx, by), the world position of the screen's top-right corner.</summary>
    public Vector2 Bounds => Camera.ScreenToWorld(new Vector2(Engine.Screen.Width, Engine.Screen.Height));

    /// <summary>A box under the canvas whose corners sit at the given screen pixels (from the bottom-left).</summary>
    public LayoutBox BoxAtScreen(string name, Vector2 min, Vector2 max)
    {
        float s = CanvasObject.GetComponent<Canvas>()!.ScaleFactor;
        return Engine.CreateObject(name, CanvasObject).AddComponent<LayoutBox>(b =>
        {
            b.AnchorMin = Vector2.Zero;
            b.AnchorMax = Vector2.Zero;
            b.OffsetMin = min / s;
            b.OffsetMax = max / s;
        });
    }

    /// <summary>A box whose world corners are the given world points.</summary>
    public LayoutBox BoxAtWorld(string name, Vector2 min, Vector2 max) =>
        BoxAtScreen(name, Camera.WorldToScreen(min), Camera.WorldToScreen(max));

    public static Sprite Sprite(int w, int h, Vector2? pivot = null, float ppu = 100f) =>
        new(new PixelImage("art", w, h), pivot: pivot, pixelsPerUnit: ppu);

    public void Dispose() => Host.Dispose();
}
