using System.Numerics;
using BenchmarkDotNet.Attributes;
using Swish.Game.Showcase;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Bench;

/// <summary>
/// One frame of the showcase scene (every kind of drawing the game uses): the frame loop and the
/// draw pass into a renderer that draws nothing. Both should allocate nothing. The floor is the
/// same frame of an engine whose scene holds only a camera: the host's own cost of a frame.
/// </summary>
[MemoryDiagnoser]
public class ShowcaseFrameBenchmarks
{
    const float FrameDelta = 1f / 120f;

    Engine _engine = null!;
    Engine _empty = null!;
    NullRenderer _surface = null!;
    int _frame;

    /// <summary>Builds the scene and warms every buffer up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        _engine.LoadScene(_engine.AddScene(ShowcaseScene.Create()));
        _surface = new NullRenderer(540, 960);
        // Fill the stroke to its cap and let every lazily sized buffer reach its size.
        _engine.Input.PressPointer(PointerAt(0));
        for (int i = 0; i < 600; i++) DragFrame();
        _engine.Input.ReleasePointer(PointerAt(_frame));
        Frame();

        _empty = new Engine(new EngineOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        _empty.CreateObject("Main Camera").AddComponent<Camera>();
        for (int i = 0; i < 600; i++) EmptyFrame();
    }

    /// <summary>Disposes the engines.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _empty.Dispose();
    }

    /// <summary>The floor: a frame of a scene that holds only a camera.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        _empty.Tick(FrameDelta);
        _empty.Render(_surface);
    }

    /// <summary>A frame with nothing pressed: the ring sweeps, the trail and sprites are drawn.</summary>
    [Benchmark]
    public void Frame()
    {
        _engine.Tick(FrameDelta);
        _engine.Render(_surface);
    }

    /// <summary>A frame of a drag in the world: the stroke follows the pointer at its full length.</summary>
    [Benchmark]
    public void DragFrame()
    {
        var input = _engine.Input;
        if (!input.PointerHeld) input.PressPointer(PointerAt(_frame));
        else input.MovePointer(PointerAt(_frame));
        _frame++;
        _engine.Tick(FrameDelta);
        _engine.Render(_surface);
    }

    // Round and round over the middle of the field, clear of the buttons.
    static Vector2 PointerAt(int frame) => new(270 + 150 * MathF.Cos(frame * 0.1f), 520 + 120 * MathF.Sin(frame * 0.1f));
}
