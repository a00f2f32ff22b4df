using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;

namespace Swish.Host.Presentation;

/// <summary>
/// The orthographic camera, centred on its object's position and never rotated. It shows
/// <see cref="OrthographicSize"/> world units above and below the centre, and grows the view on
/// very narrow or very flat windows so that at least <see cref="MinHalfWidth"/> by
/// <see cref="MinHalfHeight"/> units stay visible: the game's spawn ranges need that much room.
/// Screen points are pixels from the bottom-left corner, y up.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units, before the minimums apply.</summary>
    public float OrthographicSize { get; set; } = 8f;
    public float MinHalfWidth { get; set; } = 3f;
    public float MinHalfHeight { get; set; } = 5f;
    public Color Background { get; set; } = new(0.915f, 0.915f, 0.915f, 1f);

    /// <summary>
    /// Keep the area visible at the first frame in view when the window changes shape later: the
    /// camera then fits that area into the window and shows more background on the longer side.
    /// A game whose walls and spawn ranges were measured from the screen at start wants this.
    /// </summary>
    public bool LockViewOnStart { get; set; }

    /// <summary>The locked half extents, once <see cref="LockViewOnStart"/> has taken effect.</summary>
    public Vector2? LockedView { get; private set; }

    float Aspect => Engine.Screen.Width / (float)Engine.Screen.Height;

    protected internal override void OnStart()
    {
        if (LockViewOnStart) LockedView = new Vector2(HalfWidth, HalfHeight);
    }

    /// <summary>Half the visible height in world units at the current window shape.</summary>
    public float HalfHeight => LockedView is { } locked
        ? MathF.Max(locked.Y, locked.X / Aspect)
        : MathF.Max(MathF.Max(OrthographicSize, MinHalfHeight), MinHalfWidth / Aspect);

    /// <summary>Half the visible width in world units at the current window shape.</summary>
    public float HalfWidth => HalfHeight * Aspect;

    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit => Engine.Screen.Height / (2f * HalfHeight);

    /// <summary>World point under a screen point (pixels from the bottom-left).</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var s = Engine.Screen;
        float ppu = PixelsPerUnit;
        return SceneObject.Position + new Vector2((screen.X - s.Width * 0.5f) / ppu, (screen.Y - s.Height * 0.5f) / ppu);
    }

    /// <summary>Screen point (pixels from the bottom-left) of a world point.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var s = Engine.Screen;
        float ppu = PixelsPerUnit;
        var d = world - SceneObject.Position;
        return new Vector2(s.Width * 0.5f + d.X * ppu, s.Height * 0.5f + d.Y * ppu);
    }

    /// <summary>The world position of the screen's top-right corner: (half width, half height) around the centre.</summary>
    public Vector2 ScreenBounds => ScreenToWorld(new Vector2(Engine.Screen.Width, Engine.Screen.Height));
}
