using System.Numerics;
using Swish.Host.Core;

namespace Swish.Host.Presentation;

/// <summary>What a renderer draws with: the surface and the conversions from world units to its pixels.</summary>
public sealed class RenderContext
{
    IRenderer _surface = null!;
    Camera? _camera;
    SurfaceMap _map;
    bool _mapReady;

    internal RenderContext() { }

    /// <summary>The surface of the frame being drawn, in top-left-origin window pixels; only valid inside <see cref="Renderer.Draw"/>.</summary>
    public IRenderer Surface
    {
        get => _surface;
        internal set { _surface = value; _mapReady = false; }
    }

    /// <summary>The camera world drawing goes through this frame (the first present one), or null when the scene has none: world units are then used as pixels.</summary>
    public Camera? Camera
    {
        get => _camera;
        internal set { _camera = value; _mapReady = false; }
    }

    /// <summary>The engine whose frame is being drawn.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Window pixels per world unit (1 without a camera).</summary>
    public float PixelsPerUnit => Map.PixelsPerUnit;

    /// <summary>A world point in top-left-origin window pixels.</summary>
    public Vector2 WorldToSurface(Vector2 world) => Map.Apply(world);

    /// <summary>
    /// The frame's world-to-surface conversion, read from the camera once: it does not change while
    /// a frame is drawn, and asking the camera per point (its size, the screen's field, a division)
    /// was most of the cost of drawing a long stroke.
    /// </summary>
    internal SurfaceMap Map
    {
        get
        {
            if (!_mapReady)
            {
                _map = SurfaceMap.Of(_camera, _surface);
                _mapReady = true;
            }
            return _map;
        }
    }
}

/// <summary>
/// World units to top-left-origin surface pixels through a camera, as numbers: the very arithmetic
/// of <see cref="Camera.WorldToScreen"/> and the flip to the surface, so a point lands on the same
/// pixel, to the last bit, whichever way it is converted. Two maps compare equal when they convert alike.
/// </summary>
internal readonly record struct SurfaceMap(bool HasCamera, Vector2 CameraPosition, float HalfScreenWidth, float HalfScreenHeight, float PixelsPerUnit, float SurfaceHeight)
{
    public static SurfaceMap Of(Camera? camera, IRenderer? surface)
    {
        if (camera is null) return new SurfaceMap(false, Vector2.Zero, 0, 0, 1f, 0);
        var screen = camera.Engine.Screen;
        return new SurfaceMap(true, camera.SceneObject.Position, screen.Width * 0.5f, screen.Height * 0.5f, camera.PixelsPerUnit, surface?.Height ?? 0);
    }

    public Vector2 Apply(Vector2 world)
    {
        if (!HasCamera) return world;
        var d = world - CameraPosition;
        return new Vector2(HalfScreenWidth + d.X * PixelsPerUnit, SurfaceHeight - (HalfScreenHeight + d.Y * PixelsPerUnit));
    }
}
