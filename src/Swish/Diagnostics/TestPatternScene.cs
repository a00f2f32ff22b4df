using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Diagnostics;

/// <summary>
/// A still picture that uses every drawing call of the window backend once, in window pixels
/// relative to the window size, so a screenshot shows at a glance whether circles are round,
/// text is sharp, y points down and translucent edges blend right.
/// </summary>
internal static class TestPatternScene
{
    public static SceneDefinition Create() => new("TestPattern", engine =>
    {
        engine.CreateObject("Camera").AddComponent<Camera>();
        engine.CreateObject("Pattern").AddComponent<PatternRenderer>();
    });

    sealed class PatternRenderer : Renderer
    {
        // Colours parsed once: parsing a hex text allocates, and this picture must not.
        static readonly Color C1B8F50 = Color.FromHex("#1B8F50");
        static readonly Color C1E63D6 = Color.FromHex("#1E63D6");
        static readonly Color C202020 = Color.FromHex("#202020");
        static readonly Color C2C3E50 = Color.FromHex("#2C3E50");
        static readonly Color C303030 = Color.FromHex("#303030");
        static readonly Color C7B3FC4 = Color.FromHex("#7B3FC4");
        static readonly Color CD7263D = Color.FromHex("#D7263D");
        static readonly Color CFF6A00 = Color.FromHex("#FF6A00");
        static readonly Color CFFD0A0 = Color.FromHex("#FFD0A0");
        static readonly PixelImage Checker = MakeChecker();
        static readonly PixelImage Soft = MakeSoftDot();
        readonly Vector2[] _zigzag = new Vector2[9];
        readonly Vector2[] _curve = new Vector2[64];

        public override RenderLayer Layer => RenderLayer.UI;

        protected override void Draw(RenderContext context)
        {
            var s = context.Surface;
            float w = s.Width, h = s.Height, u = w / 540f;

            s.DrawRectangle(new Vector2(0, 0), new Vector2(w, h * 0.08f), CFF6A00);
            s.DrawText(Font.DefaultBold, "Swish Çaldı ğüşiöç", new Vector2(w / 2, h * 0.015f), 34 * u, TextAlign.Center, Color.White);
            s.DrawText(null, "left 18px", new Vector2(10 * u, h * 0.1f), 18 * u, TextAlign.Left, Color.Black);
            s.DrawText(Font.DefaultBold, "right 24px", new Vector2(w - 10 * u, h * 0.1f), 24 * u, TextAlign.Right, C1E63D6);

            // Circles of several sizes, one translucent over another.
            s.DrawCircle(new Vector2(w * 0.2f, h * 0.25f), 60 * u, CD7263D);
            s.DrawCircle(new Vector2(w * 0.45f, h * 0.25f), 30 * u, C1B8F50);
            s.DrawCircle(new Vector2(w * 0.62f, h * 0.25f), 8 * u, Color.Black);
            s.DrawCircle(new Vector2(w * 0.8f, h * 0.25f), 50 * u, new Color(0, 0, 1, 0.5f));
            s.DrawCircle(new Vector2(w * 0.86f, h * 0.25f), 50 * u, new Color(1, 0, 0, 0.5f));

            // Polylines: a zigzag with sharp turns, a smooth gradient curve.
            for (int i = 0; i < _zigzag.Length; i++)
                _zigzag[i] = new Vector2(w * (0.08f + i * 0.105f), h * (i % 2 == 0 ? 0.38f : 0.45f));
            s.DrawPolyline(_zigzag, 14 * u, C2C3E50, C2C3E50);
            for (int i = 0; i < _curve.Length; i++)
            {
                float t = i / (_curve.Length - 1f);
                _curve[i] = new Vector2(w * (0.1f + 0.8f * t), h * (0.52f + 0.04f * MathF.Sin(t * MathF.Tau * 1.5f)));
            }
            s.DrawPolyline(_curve, 20 * u, CFF6A00, C7B3FC4);

            // Sprites: plain, rotated about its centre, sliced, radial at 0.3 and 0.8.
            float row = h * 0.66f, size = 90 * u;
            s.DrawSprite(Checker, new RectF(0, 0, Checker.Width, Checker.Height), new Vector2(w * 0.05f, row), new Vector2(size, size), Vector2.Zero, 0, Color.White);
            s.DrawSprite(Checker, new RectF(0, 0, Checker.Width, Checker.Height), new Vector2(w * 0.4f, row + size / 2), new Vector2(size, size), new Vector2(0.5f, 0.5f), 30, Color.White);
            s.DrawSpriteSliced(Checker, new RectF(0, 0, Checker.Width, Checker.Height), SliceBorder.All(16), 0.5f, new Vector2(w * 0.6f, row), new Vector2(size * 1.8f, size * 0.7f), Vector2.Zero, 0, CFFD0A0);
            s.DrawSpriteRadial(Checker, new RectF(0, 0, Checker.Width, Checker.Height), new Vector2(w * 0.05f, row + size * 1.2f), new Vector2(size, size), 0.3f, Color.White);
            s.DrawSpriteRadial(Checker, new RectF(0, 0, Checker.Width, Checker.Height), new Vector2(w * 0.3f, row + size * 1.2f), new Vector2(size, size), 0.8f, Color.White);
            // Soft-edged sprite on a dark square: dark fringes here mean straight alpha was filtered.
            s.DrawRectangle(new Vector2(w * 0.55f, row + size * 1.2f), new Vector2(size * 1.6f, size), C202020);
            s.DrawSprite(Soft, new RectF(0, 0, Soft.Width, Soft.Height), new Vector2(w * 0.55f + size * 0.8f, row + size * 1.7f), new Vector2(size * 0.9f, size * 0.9f), new Vector2(0.5f, 0.5f), 0, Color.White);

            // y-down check: a small square at the very bottom-left corner.
            s.DrawRectangle(new Vector2(0, h - 20 * u), new Vector2(20 * u, 20 * u), C1E63D6);
        }

        static PixelImage MakeChecker()
        {
            var img = new PixelImage("pattern.checker", 64, 64);
            for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                bool edge = x < 8 || y < 8 || x >= 56 || y >= 56;
                bool dark = ((x / 8) + (y / 8)) % 2 == 0;
                img.SetPixel(x, y, edge ? Color.FromHex("#FF6A00") : dark ? Color.FromHex("#303030") : Color.White);
            }
            // An arrow pointing up, to tell rotation and flips apart.
            for (int y = 12; y < 40; y++)
            for (int x = 32 - (y - 12) / 2; x <= 32 + (y - 12) / 2; x++)
                img.SetPixel(x, y, Color.FromHex("#1E63D6"));
            return img;
        }

        static PixelImage MakeSoftDot()
        {
            var img = new PixelImage("pattern.soft", 64, 64);
            for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
                // White disc; the transparent pixels around it are black, as careless art tools leave them.
                float a = Math.Clamp(30 - d, 0, 1);
                img.SetPixel(x, y, a > 0 ? new Color(1, 1, 1, a) : new Color(0, 0, 0, 0));
            }
            return img;
        }
    }
}
