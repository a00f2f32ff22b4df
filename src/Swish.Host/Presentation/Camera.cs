using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;

namespace Swish.Host.Presentation;

/// <summary>
/// The orthographic camera, centred on its object's position and never rotated. Screen points are
/// pixels from the bottom-left corner, y up.
/// <para>
/// When the screen has a play field of fixed shape (<see cref="Platform.Screen.FieldAspect"/>), the
/// camera fits exactly <see cref="OrthographicSize"/> world units above and below the centre into
/// the field, whatever the window's shape: the field always holds the same world area, and the rest
/// of the window shows more of the world around it. Without a field shape it shows
/// <see cref="OrthographicSize"/> units above and below the centre of the window, and grows the view
/// on very narrow or very flat windows so that at least <see cref="MinHalfWidth"/> by
/// <see cref="MinHalfHeight"/> units stay visible.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units (of the field, when there is one), before the minimums apply.</summary>
    public float OrthographicSize { get; set; } = 8f;
    /// <summary>Least half width in world units that stays visible on a very narrow window; used only without a field shape.</summary>
    public float MinHalfWidth { get; set; } = 3f;
    /// <summary>Least half height in world units that stays visible on a very flat window; used only without a field shape.</summary>
    public float MinHalfHeight { get; set; } = 5f;
    /// <summary>The colour the whole window is cleared to each frame before anything draws, the margins beside the field included; a light grey by default.</summary>
    public Color Background { get; set; } = new(0.915f, 0.915f, 0.915f, 1f);

    float Aspect => Engine.Screen.Width / (float)Engine.Screen.Height;
    bool HasField => Engine.Screen.FieldAspect > 0;

    /// <summary>Half the play field's size in world units: the world position of the field's top-right corner, around the centre.</summary>
    public Vector2 FieldBounds => HasField
        ? new Vector2(OrthographicSize * Engine.Screen.FieldAspect, OrthographicSize)
        : new Vector2(HalfWidth, HalfHeight);

    /// <summary>Half the visible height in world units at the current window shape.</summary>
    public float HalfHeight
    {
        get
        {
            if (!HasField) return MathF.Max(MathF.Max(OrthographicSize, MinHalfHeight), MinHalfWidth / Aspect);
            return OrthographicSize * Engine.Screen.Height / Engine.Screen.Field.Height;
        }
    }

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

    /// <summary>
    /// World point at a fraction of the play field (top-left 0, 0; bottom-right 1, 1). It depends on
    /// the fraction alone, not on the window, so input taken as fractions lands on the same world
    /// point in every window size.
    /// </summary>
    public Vector2 FieldToWorld(Vector2 field)
    {
        var b = FieldBounds;
        return SceneObject.Position + new Vector2((field.X * 2f - 1f) * b.X, (1f - field.Y * 2f) * b.Y);
    }

    /// <summary>Fraction of the play field (top-left 0, 0) at a world point.</summary>
    public Vector2 WorldToField(Vector2 world)
    {
        var b = FieldBounds;
        var d = world - SceneObject.Position;
        return new Vector2((d.X / b.X + 1f) * 0.5f, (1f - d.Y / b.Y) * 0.5f);
    }

    /// <summary>The world position of the screen's top-right corner: (half width, half height) around the centre.</summary>
    public Vector2 ScreenBounds => ScreenToWorld(new Vector2(Engine.Screen.Width, Engine.Screen.Height));
}
