/*
 * Paints the advertisements that AdService reports, keeping no advertisement state of its own.
 * Draw reads the service anew on each call, so a banner or card vanishes as soon as the service
 * drops it. The banner goes down first and the full-screen card after it, so the card covers both.
 * The static geometry methods are shared: AdService.HandlePointer calls CloseButtonHit for its
 * clicks, so moving the button here moves its target too. The card scales with the window, while
 * the banner scales with the play field, which is why the two drawing methods compute their scale
 * differently.
 */
using System.Numerics;
using Swish.Game.Assets.Procedural.Art;
using Swish.Host.Content;
using Swish.Host.Presentation;
using HostRect = Swish.Host.Content.RectF;

namespace Swish.Game.Advertising;

/// <summary>
/// Draws what the <see cref="AdService"/> on the same object has on screen: the bottom banner and,
/// above everything else, the full-screen card of an interstitial or rewarded advertisement. The
/// layout is in reference pixels of a 540 × 960 window, scaled to the window, and the service's
/// hit test uses the same numbers so the close button is clicked where it is drawn.
/// </summary>
public sealed class AdOverlay : Renderer
{
    /// <summary>Above any sorting order the game's own UI uses.</summary>
    public const int OverlaySortingOrder = 1_000_000;

    /// <summary>Width of the window the layout is written for.</summary>
    public const float ReferenceWidth = 540f;

    /// <summary>Height of the window the layout is written for.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>
    /// Serves both as the corner radius baked into the shared image and as its slice border, so the
    /// two must stay equal for the curves to escape stretching. It is also the card's corner radius
    /// in reference pixels.
    /// </summary>
    const int CornerRadius = 20;

    /// <summary>
    /// Built on first use and then kept for the life of the process. Colour and size are given at
    /// draw time, so one image serves the card, poster, pill and tag.
    /// </summary>
    static PixelImage? s_rounded;
    static PixelImage Rounded => s_rounded ??= ArtBank.RoundedRect(64, 64, CornerRadius);

    static readonly Color Dim = new(0.06f, 0.07f, 0.09f, 0.94f);
    static readonly Color CardColor = new(0.99f, 0.99f, 0.98f, 1f);
    static readonly Color Ink = new(0.13f, 0.14f, 0.17f, 1f);
    static readonly Color Muted = new(0.45f, 0.47f, 0.5f, 1f);
    /// <summary>
    /// Fills the parts that are not active yet: the unfinished progress bar and the close button
    /// during its countdown. It also draws the banner's top edge.
    /// </summary>
    static readonly Color Track = new(0.88f, 0.89f, 0.9f, 1f);
    static readonly Color BannerColor = new(0.97f, 0.97f, 0.95f, 1f);
    static readonly Color TagColor = new(0.96f, 0.73f, 0.2f, 1f);

    AdService? _service;

    /// <inheritdoc />
    public override RenderLayer Layer => RenderLayer.UI;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        SortingOrder = OverlaySortingOrder;
        // AdService adds this component to its own object, so the lookup finds it there. On an
        // object without the service the field stays null and Draw does nothing.
        _service = GetComponent<AdService>();
    }

    /// <summary>Window pixels per reference pixel for a window of this size.</summary>
    public static float ScaleFor(float width, float height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>The full-screen card (top-left origin window pixels).</summary>
    public static HostRect CardRect(float width, float height)
    {
        // In a 540 × 960 window s is 1 and the card is 460 × 720 at (40, 120). In a 1080 × 960
        // window s is still 1, as height is the tighter limit, and the card only moves to x = 310.
        float s = ScaleFor(width, height);
        float w = MathF.Min(width - 48f * s, 460f * s);
        float h = MathF.Min(height - 96f * s, 720f * s);
        return new HostRect((width - w) / 2f, (height - h) / 2f, w, h);
    }

    /// <summary>Centre and radius of the close button (top-left origin window pixels).</summary>
    public static (Vector2 Centre, float Radius) CloseButton(float width, float height)
    {
        float s = ScaleFor(width, height);
        var card = CardRect(width, height);
        // Measured from the card's top-right corner: at 540 × 960 the centre is (466, 154) and the
        // radius 20.
        return (new Vector2(card.XMax - 34f * s, card.Y + 34f * s), 20f * s);
    }

    /// <summary>Whether a point (top-left origin window pixels) presses the close button; the target is a little larger than the drawing.</summary>
    public static bool CloseButtonHit(float width, float height, Vector2 topLeftPoint)
    {
        var (centre, radius) = CloseButton(width, height);
        float s = ScaleFor(width, height);
        // At scale 1 a press counts up to 32 pixels from the centre, 12 beyond the drawn edge.
        return Vector2.Distance(centre, topLeftPoint) <= radius + 12f * s;
    }

    /// <summary>
    /// The banner strip (top-left origin window pixels) along the bottom of the play field, its
    /// height following the field's: it covers the same part of the field in every window shape.
    /// </summary>
    public static HostRect BannerRect(Host.Platform.Screen screen)
    {
        var field = screen.Field;
        float h = AdService.BannerHeight * field.Height / ReferenceHeight;
        // The field's Y is measured from the bottom of the window, so it is flipped here. A 540 ×
        // 960 field at Y = 0 in a window of that size gives a 50-pixel strip starting at y = 910.
        return new HostRect(field.X, screen.Height - field.Y - h, field.Width, h);
    }

    /// <inheritdoc />
    protected override void Draw(RenderContext context)
    {
        var service = _service;
        if (service is null || !service.IsPresent) return;
        var surface = context.Surface;
        if (service.BannerProduct is { } bannerProduct) DrawBanner(surface, BannerRect(Engine.Screen), bannerProduct);
        // Last, so that the dimming and the card also cover the banner.
        if (service.IsShowingFullScreenAd && service.ShownProduct is { } product) DrawFullScreen(surface, service, product);
    }

    static void DrawBanner(IRenderer surface, HostRect r, AdProduct product)
    {
        // Taken from the strip's own height, so the contents follow the field as the strip does,
        // not the window.
        float s = r.Height / AdService.BannerHeight;
        surface.DrawRectangle(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), BannerColor);
        // The edge line is kept at least one pixel thick, so it does not fade out in small
        // windows.
        surface.DrawRectangle(new Vector2(r.X, r.Y), new Vector2(r.Width, MathF.Max(1f, s)), Track);

        var tagPos = new Vector2(r.X + 10f * s, r.Y + (r.Height - 22f * s) / 2f);
        RoundedBox(surface, tagPos, new Vector2(34f * s, 22f * s), TagColor, 6f * s);
        surface.DrawText(Font.DefaultBold, "Ad", tagPos + new Vector2(17f * s, 3f * s), 14f * s, TextAlign.Center, Ink);

        surface.DrawCircle(new Vector2(r.X + 66f * s, r.Y + r.Height / 2f), 13f * s, product.Accent);
        float textX = r.X + 88f * s;
        float size = 16f * s;
        string line = product.BannerLine;
        // Falls back to the bare name when the full line would come within 8 reference pixels of
        // the right edge. A strip 540 wide at scale 1 leaves 540 - 88 - 8 = 444 pixels for text.
        if (surface.MeasureText(null, line, size).X > r.XMax - textX - 8f * s) line = product.Name;
        surface.DrawText(null, line, new Vector2(textX, r.Y + (r.Height - size) / 2f), size, TextAlign.Left, Ink);
    }

    static void DrawFullScreen(IRenderer surface, AdService service, AdProduct product)
    {
        float w = surface.Width, h = surface.Height, s = ScaleFor(w, h);
        surface.DrawRectangle(Vector2.Zero, new Vector2(w, h), Dim);

        var card = CardRect(w, h);
        var topLeft = new Vector2(card.X, card.Y);
        RoundedBox(surface, topLeft, new Vector2(card.Width, card.Height), CardColor, CornerRadius * s);

        bool rewarded = service.ShownAd is RewardedHandle;
        surface.DrawText(Font.DefaultBold, "Advertisement", topLeft + new Vector2(24f * s, 24f * s), 18f * s, TextAlign.Left, Muted);

        // Close button: a countdown until it may be used, then a cross.
        var (centre, radius) = CloseButton(w, h);
        // A rewarded advertisement has a close delay of 0 and shows the cross at once; an
        // interstitial counts down first. Rounding up turns 2.1 seconds into "3" and keeps "0"
        // from appearing while the button is still locked.
        bool closable = service.CanCloseShownAd;
        surface.DrawCircle(centre, radius, closable ? Ink : Track);
        string closeLabel = closable ? "X" : MathF.Ceiling(service.SecondsUntilClosable).ToString("0");
        float closeSize = 18f * s;
        // The text is placed by its top edge, so it is raised by about half its size to sit in the
        // middle of the circle.
        surface.DrawText(Font.DefaultBold, closeLabel, centre - new Vector2(0, closeSize * 0.55f), closeSize, TextAlign.Center, closable ? CardColor : Muted);

        // The product poster.
        var poster = new HostRect(card.X + 24f * s, card.Y + 70f * s, card.Width - 48f * s, card.Height * 0.46f);
        RoundedBox(surface, new Vector2(poster.X, poster.Y), new Vector2(poster.Width, poster.Height), product.Light, 16f * s);
        DrawArt(surface, product, new Vector2(poster.X + poster.Width / 2f, poster.Y + poster.Height / 2f), MathF.Min(poster.Width, poster.Height) * 0.36f);

        // From here y runs down the card. At 540 × 960 the poster ends at 521.2, the name starts
        // at 549.2, the tagline at 597.2 and the pill at 643.2, ending at 695.2, clear of the note
        // at 770.
        float y = poster.YMax + 28f * s;
        float cx = card.X + card.Width / 2f;
        surface.DrawText(Font.DefaultBold, product.Name, new Vector2(cx, y), 32f * s, TextAlign.Center, Ink);
        y += 48f * s;
        surface.DrawText(null, product.Tagline, new Vector2(cx, y), 19f * s, TextAlign.Center, Muted);
        y += 46f * s;

        var pillSize = new Vector2(MathF.Min(240f * s, card.Width - 48f * s), 52f * s);
        var pill = new Vector2(cx - pillSize.X / 2f, y);
        // A radius of half the height makes the ends full half circles.
        RoundedBox(surface, pill, pillSize, product.Accent, pillSize.Y / 2f);
        surface.DrawText(Font.DefaultBold, product.CallToAction, new Vector2(cx, pill.Y + (pillSize.Y - 20f * s) / 2f), 20f * s, TextAlign.Center, Color.White);

        // Along the bottom of the card: what the player gets for waiting, and when they may leave.
        float noteY = card.YMax - 70f * s;
        if (rewarded)
        {
            float left = service.SecondsUntilReward;
            // The floor avoids dividing by zero when the watch time is set to 0.
            float total = MathF.Max(0.001f, service.rewardedWatchSeconds);
            var bar = new HostRect(card.X + 24f * s, card.YMax - 40f * s, card.Width - 48f * s, 8f * s);
            surface.DrawRectangle(new Vector2(bar.X, bar.Y), new Vector2(bar.Width, bar.Height), Track);
            // Fills as the wait runs down: with 2 of 5 seconds left, 1 - 2 / 5 covers 60 % of the
            // bar.
            surface.DrawRectangle(new Vector2(bar.X, bar.Y), new Vector2(bar.Width * Math.Clamp(1f - left / total, 0f, 1f), bar.Height), product.Accent);
            surface.DrawText(null, $"Reward in {MathF.Ceiling(left):0} s. Closing now gives no reward.", new Vector2(cx, noteY), 15f * s, TextAlign.Center, Muted);
        }
        else
        {
            string note = closable ? "Close with X or Esc to return to the game." : $"You can close this in {MathF.Ceiling(service.SecondsUntilClosable):0} s.";
            surface.DrawText(null, note, new Vector2(cx, noteY), 15f * s, TextAlign.Center, Muted);
        }
    }

    /// <summary>
    /// The pictures are built from shapes in multiples of r around the centre c, with y growing
    /// downwards. Later shapes cover earlier ones, so the order of calls matters.
    /// </summary>
    static void DrawArt(IRenderer surface, AdProduct product, Vector2 c, float r)
    {
        var accent = product.Accent;
        var white = Color.White;
        switch (product.Art)
        {
            case AdArt.Lamp:
                surface.DrawCircle(c - new Vector2(0, r * 0.15f), r * 1.05f, accent.WithAlpha(0.22f));
                surface.DrawCircle(c - new Vector2(0, r * 0.15f), r * 0.7f, accent);
                surface.DrawCircle(c - new Vector2(r * 0.22f, r * 0.4f), r * 0.18f, white.WithAlpha(0.7f));
                surface.DrawRectangle(c + new Vector2(-r * 0.5f, r * 0.95f), new Vector2(r * 1f, r * 0.18f), Ink);
                break;
            case AdArt.Kettle:
                surface.DrawCircle(c + new Vector2(r * 0.1f, 0), r * 0.95f, Ink);
                surface.DrawCircle(c + new Vector2(r * 0.1f, 0), r * 0.75f, product.Light);
                // Drawn before the body, which then hides the spout's inner end.
                surface.DrawRectangle(c + new Vector2(-r * 1.15f, -r * 0.1f), new Vector2(r * 0.6f, r * 0.2f), accent);
                surface.DrawCircle(c + new Vector2(r * 0.1f, r * 0.1f), r * 0.7f, accent);
                // Three puffs climb from 0.45 r to 1.05 r above the centre, drifting right and
                // growing from 0.09 r to 0.15 r.
                for (int i = 0; i < 3; i++)
                    surface.DrawCircle(c + new Vector2(-r * 1.1f + i * r * 0.18f, -r * (0.45f + i * 0.3f)), r * (0.09f + i * 0.03f), accent.WithAlpha(0.4f));
                break;
            case AdArt.Sprout:
                surface.DrawCircle(c + new Vector2(-r * 0.35f, -r * 0.35f), r * 0.42f, accent);
                surface.DrawCircle(c + new Vector2(r * 0.35f, -r * 0.5f), r * 0.38f, accent);
                surface.DrawCircle(c + new Vector2(0, -r * 0.8f), r * 0.3f, accent);
                surface.DrawRectangle(c + new Vector2(-r * 0.06f, -r * 0.5f), new Vector2(r * 0.12f, r * 0.6f), accent);
                surface.DrawRectangle(c + new Vector2(-r * 0.6f, r * 0.1f), new Vector2(r * 1.2f, r * 0.8f), Ink);
                // The rim starts slightly above the pot and is wider, so it covers the foot of the
                // stem.
                surface.DrawRectangle(c + new Vector2(-r * 0.7f, r * 0.05f), new Vector2(r * 1.4f, r * 0.18f), Ink);
                break;
            case AdArt.Socks:
                surface.DrawCircle(c + new Vector2(r * 0.55f, -r * 0.55f), r * 0.35f, Ink);
                for (int i = 0; i < 2; i++)
                {
                    var o = c + new Vector2(-r * 0.75f + i * r * 0.55f, -r * 0.6f);
                    surface.DrawRectangle(o, new Vector2(r * 0.4f, r * 1.1f), accent);
                    // The foot starts inside the lower end of the leg and reaches further right,
                    // which makes the L shape.
                    surface.DrawRectangle(o + new Vector2(0, r * 0.85f), new Vector2(r * 0.75f, r * 0.35f), accent);
                    surface.DrawRectangle(o, new Vector2(r * 0.4f, r * 0.15f), white.WithAlpha(0.8f));
                }
                break;
            // Takes Puzzle and any value without a case of its own.
            default:
                float cell = r * 0.6f, gap = r * 0.08f;
                // Three cells and two gaps span 1.96 r, so starting 0.98 r up and left centres the
                // grid.
                var start = c - new Vector2(1.5f * cell + gap, 1.5f * cell + gap);
                for (int row = 0; row < 3; row++)
                    for (int col = 0; col < 3; col++)
                    {
                        // Leaves the middle row's right-hand place empty; the loose tile drawn
                        // after the loops hangs half a cell right of it and a fifth of a cell
                        // higher.
                        if (row == 1 && col == 2) continue;
                        var color = (row + col) % 2 == 0 ? accent : Ink;
                        surface.DrawRectangle(start + new Vector2(col * (cell + gap), row * (cell + gap)), new Vector2(cell, cell), color);
                    }
                surface.DrawRectangle(start + new Vector2(2 * (cell + gap) + cell * 0.5f, (cell + gap) - cell * 0.2f), new Vector2(cell, cell), accent.WithAlpha(0.6f));
                break;
        }
    }

    static void RoundedBox(IRenderer surface, Vector2 topLeft, Vector2 size, Color color, float radiusPx)
    {
        var image = Rounded;
        // Scales the 20-pixel source corners to the wanted radius: 6 pixels gives 0.3, while the
        // box size stays independent of it.
        float scale = radiusPx / CornerRadius;
        surface.DrawSpriteSliced(image, new HostRect(0, 0, image.Width, image.Height), SliceBorder.All(CornerRadius), scale, topLeft, size, Vector2.Zero, 0f, color);
    }
}
