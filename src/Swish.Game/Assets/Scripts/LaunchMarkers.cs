using System.Numerics;
using Swish.Game.Advertising;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The launch warning: when a ball or a bomb is launched below the screen, a small marker stands at
/// the bottom of the field where it will come into view, so the player can react. The ball's marker
/// is a dome with a chevron leaning the way the ball flies; the bomb's is a warning triangle.
/// </summary>
public sealed class LaunchMarkers : Component
{
    // Set by the scene.
    public Sprite ballMarker = null!;
    public Sprite bombMarker = null!;
    /// <summary>The gravity scale balls and bombs fly with.</summary>
    public float gravityScale = 1f;
    /// <summary>Radius of a ball (and about that of a bomb): how far from a wall its centre turns back.</summary>
    public float radius = 0.25f;
    /// <summary>How much of its sideways speed a ball keeps off a wall (its bounciness).</summary>
    public float wallBounce = 1f;
    public int sortingOrder;

    /// <summary>How far a ball's marker leans towards its flight at the most, in degrees.</summary>
    public const float MaxLean = 30f;

    Vector2 _bounds;
    AdService? _ads;

    protected override void OnStart()
    {
        _bounds = Engine.MainCamera?.FieldBounds ?? Vector2.Zero;
        _ads = FindObjectOfType<AdService>();
    }

    /// <summary>The lowest height the player sees: the field's bottom edge, or the top of the banner while one shows.</summary>
    public float VisibleBottom
    {
        get
        {
            float banner = _ads is { VisibleBanner: not null } ? 2f * _bounds.Y * AdService.BannerHeight / AdOverlay.ReferenceHeight : 0f;
            return -_bounds.Y + banner;
        }
    }

    /// <summary>The marker of the most recent launch, or null.</summary>
    public LaunchMarker? Last { get; private set; }

    /// <summary>A ball (or a bomb) was launched from <paramref name="from"/> with <paramref name="velocity"/>: mark where it comes up.</summary>
    public void Launched(Vector2 from, Vector2 velocity, bool isBomb)
    {
        if (_bounds == Vector2.Zero) return;
        float bottom = VisibleBottom;
        float g = -Physics.Gravity.Y * gravityScale;
        if (CrossingX(from, velocity, bottom, g, _bounds.X - radius, wallBounce) is not { } x) return;

        var sprite = isBomb ? bombMarker : ballMarker;
        float half = sprite.WorldSize.X * 0.5f;
        var o = Engine.CreateObject(isBomb ? "BombMarker" : "BallMarker");
        o.Position = new Vector2(Math.Clamp(x, -_bounds.X + half, _bounds.X - half), bottom);
        // The triangle stands upright, as warnings do; the dome leans with the ball.
        if (!isBomb) o.Rotation = -Math.Clamp(MathF.Atan2(velocity.X, velocity.Y) * 180f / MathF.PI, -MaxLean, MaxLean);
        o.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = sortingOrder; });
        Last = o.AddComponent<LaunchMarker>(m => m.isBomb = isBomb);
    }

    /// <summary>
    /// Where a body launched from <paramref name="from"/> with <paramref name="velocity"/> under
    /// <paramref name="gravity"/> (downwards, units/s²) first reaches the height <paramref name="edgeY"/>,
    /// turned back by walls at ±<paramref name="wall"/> with <paramref name="bounce"/> of its sideways
    /// speed; null when it never gets that high.
    /// </summary>
    public static float? CrossingX(Vector2 from, Vector2 velocity, float edgeY, float gravity, float wall, float bounce = 1f)
    {
        float rise = edgeY - from.Y;
        float x;
        if (rise <= 0) x = from.X;
        else
        {
            if (velocity.Y <= 0) return null;
            float t;
            if (gravity <= 0) t = rise / velocity.Y;
            else
            {
                float disc = velocity.Y * velocity.Y - 2f * gravity * rise;
                if (disc < 0) return null;
                t = (velocity.Y - MathF.Sqrt(disc)) / gravity;
            }
            x = from.X + velocity.X * t;
        }
        if (wall > 0)
        {
            if (x > wall) x = wall - (x - wall) * bounce;
            else if (x < -wall) x = -wall + (-wall - x) * bounce;
        }
        return x;
    }
}
