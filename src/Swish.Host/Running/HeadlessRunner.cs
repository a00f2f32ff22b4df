using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Host.Running;

/// <summary>
/// Drives an engine's frame loop with a fixed frame delta and no window, for tests, simulations
/// and benchmarks. Pointer input can be scripted in screen pixels or world units; each helper that
/// takes a frame runs exactly one <see cref="Engine.Tick"/>.
/// </summary>
public sealed class HeadlessRunner
{
    readonly NullRenderer _renderer;

    /// <param name="engine">The engine to drive; the runner neither loads a scene nor disposes it.</param>
    /// <param name="frameDelta">Real seconds each frame takes; 1/120 matches the default physics step, so at time scale 1 every frame runs exactly one step.</param>
    /// <param name="render">Whether each frame also runs the draw pass (see <see cref="Render"/>).</param>
    public HeadlessRunner(Engine engine, float frameDelta = 1f / 120f, bool render = false)
    {
        Engine = engine;
        FrameDelta = frameDelta;
        Render = render;
        _renderer = new NullRenderer(engine.Screen.Width, engine.Screen.Height);
    }

    /// <summary>The engine this runner ticks.</summary>
    public Engine Engine { get; }
    /// <summary>Real seconds passed to every <see cref="Engine.Tick"/>; may be changed between frames to act out a slow or a fast machine.</summary>
    public float FrameDelta { get; set; }
    /// <summary>Also runs the draw pass each frame (into a renderer that draws nothing), to exercise drawing code.</summary>
    public bool Render { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Engine.Tick(FrameDelta);
        if (Render) Engine.Render(_renderer);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    Vector2 ToScreen(Vector2 world) =>
        (Engine.MainCamera ?? throw new InvalidOperationException("No camera in the scene to convert world positions.")).WorldToScreen(world);

    /// <summary>Presses the pointer at a screen point (pixels from the bottom-left) and runs a frame.</summary>
    public void PressAtScreen(Vector2 screen) { Engine.Input.PressPointer(screen); Step(); }
    /// <summary>Moves the pointer to a screen point (pixels from the bottom-left), held or not, and runs a frame.</summary>
    public void MoveToScreen(Vector2 screen) { Engine.Input.MovePointer(screen); Step(); }
    /// <summary>Releases the pointer at a screen point (pixels from the bottom-left) and runs a frame.</summary>
    public void ReleaseAtScreen(Vector2 screen) { Engine.Input.ReleasePointer(screen); Step(); }

    /// <summary>Presses the pointer over a world point, converted through the main camera, and runs a frame; throws without a camera.</summary>
    public void PressAt(Vector2 world) => PressAtScreen(ToScreen(world));
    /// <summary>Moves the pointer over a world point, converted through the main camera, and runs a frame; throws without a camera.</summary>
    public void MoveTo(Vector2 world) => MoveToScreen(ToScreen(world));
    /// <summary>Releases the pointer over a world point, converted through the main camera, and runs a frame; throws without a camera.</summary>
    public void ReleaseAt(Vector2 world) => ReleaseAtScreen(ToScreen(world));

    /// <summary>Press and release inside one frame, like a quick touchpad tap.</summary>
    public void TapAtScreen(Vector2 screen)
    {
        Engine.Input.PressPointer(screen);
        Engine.Input.ReleasePointer(screen);
        Step();
    }

    /// <summary>Like <see cref="TapAtScreen"/>, over a world point converted through the main camera; throws without a camera.</summary>
    public void TapAt(Vector2 world) => TapAtScreen(ToScreen(world));

    /// <summary>Draws a stroke through world points: press on the first, one frame per point, release on the last.</summary>
    public void Stroke(params Vector2[] worldPoints)
    {
        if (worldPoints.Length == 0) return;
        PressAt(worldPoints[0]);
        for (int i = 1; i < worldPoints.Length; i++) MoveTo(worldPoints[i]);
        ReleaseAt(worldPoints[^1]);
    }

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(Input.Key key) { Engine.Input.PressKey(key); Step(); }
}
