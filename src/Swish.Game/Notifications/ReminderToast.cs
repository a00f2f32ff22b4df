using System.Numerics;
using Swish.Game.Assets.Procedural.Art;
using Swish.Host.Content;
using Swish.Host.Presentation;
using HostRect = Swish.Host.Content.RectF;

namespace Swish.Game.Notifications;

/// <summary>
/// A reminder drawn by the game where the desktop has no notification service: a card that slides
/// down from the top edge, stays a few seconds and slides away. It lets the pointer through, so it
/// never gets in the way of play. The layout is in reference pixels of a 540 × 960 window.
/// </summary>
public sealed class ReminderToast : Renderer
{
    /// <summary>Above the game's UI, below full-screen advertisements.</summary>
    public const int ToastSortingOrder = 900_000;

    /// <summary>Real seconds the card stays fully in view.</summary>
    public float holdSeconds = 6f;

    const float SlideSeconds = 0.3f;
    const int CornerRadius = 18;

    static readonly Color CardColor = new(1f, 1f, 1f, 0.97f);
    static readonly Color Shadow = new(0.05f, 0.06f, 0.08f, 0.18f);
    static readonly Color Ink = new(0.16f, 0.18f, 0.22f, 1f);
    static readonly Color Muted = new(0.42f, 0.44f, 0.48f, 1f);
    static readonly Color Accent = new(1f, 0.4f, 0f, 1f);

    static PixelImage? s_rounded;
    static PixelImage Rounded => s_rounded ??= ArtBank.RoundedRect(64, 64, CornerRadius);

    string _title = "", _text = "";
    PixelImage? _icon;
    double _shownAt = double.NegativeInfinity;

    /// <inheritdoc />
    public override RenderLayer Layer => RenderLayer.UI;

    /// <summary>True while the card is on screen.</summary>
    public bool IsShowing => Time.UnscaledTime - _shownAt < holdSeconds + 2 * SlideSeconds;

    /// <summary>The title on the card.</summary>
    public string Title => _title;

    /// <inheritdoc />
    protected override void OnCreated() => SortingOrder = ToastSortingOrder;

    /// <summary>Puts a card up (replacing one on screen).</summary>
    public void Show(string title, string text, PixelImage? icon)
    {
        _title = title ?? "";
        _text = text ?? "";
        _icon = icon;
        _shownAt = Time.UnscaledTime;
    }

    /// <summary>Takes the card away at once.</summary>
    public void Hide() => _shownAt = double.NegativeInfinity;

    /// <inheritdoc />
    protected override void Draw(RenderContext context)
    {
        if (!IsShowing) return;
        var surface = context.Surface;
        float w = surface.Width, h = surface.Height;
        float s = MathF.Min(w / 540f, h / 960f);

        // Slide in, hold, slide out, eased so it settles rather than stops.
        double t = Time.UnscaledTime - _shownAt;
        float inAmount = (float)Math.Clamp(t / SlideSeconds, 0, 1);
        float outAmount = (float)Math.Clamp((t - SlideSeconds - holdSeconds) / SlideSeconds, 0, 1);
        float shown = Ease(inAmount) * (1 - Ease(outAmount));

        float cardW = MathF.Min(w - 32f * s, 480f * s), cardH = 96f * s;
        float x = (w - cardW) / 2f;
        float y = -cardH - 8f * s + (cardH + 24f * s) * shown;
        var card = new HostRect(x, y, cardW, cardH);

        RoundedBox(surface, new Vector2(card.X, card.Y + 4f * s), new Vector2(card.Width, card.Height), Shadow, CornerRadius * s);
        RoundedBox(surface, new Vector2(card.X, card.Y), new Vector2(card.Width, card.Height), CardColor, CornerRadius * s);
        surface.DrawRectangle(new Vector2(card.X + CornerRadius * s, card.Y), new Vector2(card.Width - 2 * CornerRadius * s, 3f * s), Accent);

        float iconSize = 60f * s;
        var iconPos = new Vector2(card.X + 18f * s, card.Y + (card.Height - iconSize) / 2f);
        if (_icon is { } icon)
            surface.DrawSprite(icon, new HostRect(0, 0, icon.Width, icon.Height), iconPos, new Vector2(iconSize, iconSize), Vector2.Zero, 0f, Color.White);

        float textX = iconPos.X + iconSize + 16f * s;
        float room = card.XMax - 18f * s - textX;
        float titleSize = Fit(surface, Font.DefaultBold, _title, 21f * s, room);
        float bodySize = Fit(surface, null, _text, 16f * s, room);
        surface.DrawText(Font.DefaultBold, _title, new Vector2(textX, card.Y + 22f * s), titleSize, TextAlign.Left, Ink);
        surface.DrawText(null, _text, new Vector2(textX, card.Y + 54f * s), bodySize, TextAlign.Left, Muted);
    }

    static float Ease(float a) => 1 - (1 - a) * (1 - a) * (1 - a);

    static float Fit(IRenderer surface, Font? font, string text, float size, float room)
    {
        float width = surface.MeasureText(font, text, size).X;
        return width > room && width > 0 ? MathF.Max(size * 0.6f, size * room / width) : size;
    }

    static void RoundedBox(IRenderer surface, Vector2 topLeft, Vector2 size, Color color, float radiusPx)
    {
        var image = Rounded;
        surface.DrawSpriteSliced(image, new HostRect(0, 0, image.Width, image.Height), SliceBorder.All(CornerRadius), radiusPx / CornerRadius, topLeft, size, Vector2.Zero, 0f, color);
    }
}
