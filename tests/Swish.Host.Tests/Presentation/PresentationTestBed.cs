using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.Running;

namespace Swish.Host.Tests.Presentation;

/// <summary>An engine at 540 × 960 with a camera at the origin (60 pixels per unit) and a recording surface.</summary>
internal sealed class PresentationTestBed : IDisposable
{
    public PresentationTestBed(int width = 540, int height = 960)
    {
        Host = TestHost.Create().Screen(width, height).Build();
        Camera = Engine.CreateObject("camera").AddComponent<Camera>();
        Surface = new RecordingRenderer(width, height);
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    public Camera Camera { get; }
    public RecordingRenderer Surface { get; }

    /// <summary>Draws one frame and returns what was drawn.</summary>
    public List<DrawCall> Render()
    {
        Engine.Render(Surface);
        return Surface.Calls;
    }

    public static Sprite MakeSprite(int w, int h, Vector2? pivot = null, float ppu = 100f, SliceBorder border = default, string name = "tex") =>
        new(new PixelImage(name, w, h), pivot: pivot, pixelsPerUnit: ppu, border: border);

    public void Dispose() => Host.Dispose();
}
