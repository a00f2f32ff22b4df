using System.Numerics;
using System.Runtime.CompilerServices;
using Texture2D = Raylib_cs.Texture2D;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Physics;
using Swish.Host.Presentation;
using Swish.Host.Recording;
using Swish.Host.UI;

namespace Swish.Backend;

/// <summary>
/// Runs the host's frame once over a throwaway scene with one of each kind of thing the game's
/// first frame holds (camera, sprites, a stroke, bodies and colliders, a canvas with boxes,
/// images, texts and a button), headless, on a worker thread while the window opens. What the
/// JIT compiles for it (generic code that ReadyToRun cannot carry across assemblies) is then ready
/// when the real first frame runs on the main thread. The scene is its own engine, shares nothing
/// with the game's, and is gone when this returns.
/// </summary>
internal static class WarmUp
{
    public static void HostFrame()
    {
        RendererCode();
        using var e = new Engine(new EngineOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        using var recorder = new InputRecorder(e, "warm-up");
        e.Screen.FieldAspect = 9f / 16f;
        e.CreateObject("camera").AddComponent<Camera>();
        var picture = new Sprite(new PixelImage("warm-up", 1, 1));

        var ball = e.CreateObject("ball");
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>();
        ball.AddComponent<SpriteRenderer>(r => r.Sprite = picture);
        var stroke = e.CreateObject("stroke");
        stroke.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic);
        stroke.AddComponent<EdgeCollider>().SetPoints(new[] { new Vector2(-1, -2), new Vector2(1, -2) });
        stroke.AddComponent<PolylineRenderer>().SetPositions([new Vector2(-1, -2), new Vector2(1, -2)]);
        e.CreateObject("trigger").AddComponent<BoxCollider>(b => b.IsTrigger = true);

        var ui = e.CreateObject("ui");
        ui.AddComponent<Canvas>(c => c.FitToField = true);
        var row = e.CreateObject("row", ui);
        row.AddComponent<LayoutBox>();
        row.AddComponent<RowLayout>();
        var button = e.CreateObject("button", row);
        button.AddComponent<LayoutBox>();
        var image = button.AddComponent<Image>(i => i.Sprite = picture);
        button.AddComponent<Button>(b => b.TargetGraphic = image).OnClick.AddListener(static () => { });
        var label = e.CreateObject("label", button);
        label.AddComponent<LayoutBox>(b => b.FillParent());
        label.AddComponent<TextLabel>(t => { t.Text = "0"; t.AutoShrink = true; });

        var surface = new NullRenderer(540, 960);
        for (int i = 0; i < 3; i++)
        {
            e.Input.PressPointer(new Vector2(270, 480));
            e.Input.ReleasePointer(new Vector2(270, 480));
            e.Tick(1f / 120f);
            e.Render(surface);
        }
    }

    /// <summary>
    /// The renderer's own managed code that needs no GPU: the font cache's tables, the text cache,
    /// and the dictionaries keyed as the caches key theirs (the JIT shares their code).
    /// </summary>
    static void RendererCode()
    {
        RuntimeHelpers.RunClassConstructor(typeof(FontCache).TypeHandle);
        _ = FontCache.LoadSize(30f);
        new Utf8TextCache().Get("warm-up\n0");
        var image = new PixelImage("warm-up", 1, 1);
        var textures = new Dictionary<PixelImage, Texture2D>(ReferenceEqualityComparer.Instance) { [image] = default };
        _ = textures.TryGetValue(image, out _);
        foreach (var _ in textures.Values) { }
        textures.Clear();
        var fonts = new Dictionary<(string Path, int Size), object> { [("warm-up", 1)] = image };
        _ = fonts.TryGetValue(("warm-up", 1), out _);
        _ = fonts.Count;
    }
}
