/*
 * Renders the panels of the game's UI one at a time into a renderer that draws nothing and only
 * records each text with its pixel size, then fails with a list of the texts that are too small.
 * The scene is real, so its own layout and scaling for the window decide the sizes.
 */
using System.Numerics;
using Swish.Game.Scenes;
using Swish.Game.Tests.Game;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Game.Tests.Menu;

/// <summary>Every word of every screen stays readable in the smallest window.</summary>
public class ReadableTextTests
{
    /// <summary>A surface that keeps the size of every text drawn.</summary>
    sealed class TextLog(int width, int height) : IRenderer
    {
        public readonly List<(string Text, float Px)> Texts = new();
        public int Width { get; } = width;
        public int Height { get; } = height;
        public void Clear(Color color) { }
        public void DrawSprite(PixelImage texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) { }
        public void DrawSpriteSliced(PixelImage texture, RectF source, SliceBorder border, float borderScale, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) { }
        public void DrawSpriteRadial(PixelImage texture, RectF source, Vector2 topLeft, Vector2 size, float fill, Color tint) { }
        public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color start, Color end) { }
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void DrawRectangle(Vector2 topLeft, Vector2 size, Color color) { }
        public void DrawText(Font? font, string text, Vector2 position, float sizePx, TextAlign align, Color color) => Texts.Add((text, sizePx));
        /// <summary>
        /// An estimate that needs no font: ten characters at 20 px measure 120 by 20.
        /// </summary>
        public Vector2 MeasureText(Font? font, string text, float sizePx) => new(text.Length * sizePx * 0.6f, sizePx);
    }

    /// <summary>
    /// Switches on the whole subtree, since an active child under an inactive parent would still
    /// not be drawn.
    /// </summary>
    static void ActivateAll(SceneObject o)
    {
        o.SetActive(true);
        foreach (var child in o.Children) ActivateAll(child);
    }

    [Theory]
    [InlineData(270, 480)] // the smallest window
    [InlineData(480, 270)] // and the flattest, where the field is smaller still
    public void No_text_of_any_screen_is_drawn_under_eleven_pixels(int width, int height)
    {
        using var f = new GameTestBed(width: width, height: height);
        var canvas = f.Engine.RootObjects.Single(o => o.Name == "UI");
        var small = new List<string>();
        int seen = 0;
        // Each screen on its own, with everything in it shown (badges and captions that come and go included).
        foreach (var panel in canvas.Children.ToArray())
        {
            // Taken before anything is hidden, so that the loop's last step can put each panel
            // back as it was.
            var states = canvas.Children.Select(c => c.ActiveSelf).ToArray();
            foreach (var other in canvas.Children) other.SetActive(false);
            ActivateAll(panel);
            var log = new TextLog(width, height);
            f.Engine.Render(log);
            seen += log.Texts.Count;
            // The small tolerance lets a text of 11 px pass despite float rounding in the scaling.
            small.AddRange(log.Texts.Where(t => t.Px < 11f - 1e-3f).Select(t => $"{panel.Name}: \"{t.Text}\" at {t.Px:0.0} px"));
            // Restores the panels themselves only. What ActivateAll switched on inside stays on,
            // but the next round hides the whole panel before it renders.
            for (int i = 0; i < states.Length; i++) canvas.Children[i].SetActive(states[i]);
        }
        // Without this, a canvas that drew nothing would pass with no small text found.
        Assert.True(seen > 60, $"only {seen} texts drawn");
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
