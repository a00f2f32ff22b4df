/*
 * Checks how FitToScreen sizes and places a sprite: over the whole screen without a box, exactly
 * on a given box, or covering the box with the picture's proportions kept. Each test goes through
 * Fit, which builds a badly placed sprite, attaches the component and runs one frame.
 */
using System.Numerics;
using Swish.Game.Assets.Utils;
using Swish.Host.Content;
using Swish.Host.Presentation;
using Swish.Host.UI;

namespace Swish.Game.Tests.Utils;

public class FitToScreenTests
{
    /// <summary>
    /// Position and scale start at values that match none of the expected results, so a fit that
    /// left either of them alone would show up in the checks.
    /// </summary>
    static SpriteRenderer Fit(ScreenFitTestBed f, int texW, int texH, LayoutBox? rect, bool keepAspect, Vector2? start = null)
    {
        var o = f.Engine.CreateObject("Fit");
        o.Position = start ?? new Vector2(7, 7);
        o.LocalScale = new Vector2(3, 3);
        // An off-centre pivot and an odd density, which the fit must replace.
        var r = o.AddComponent<SpriteRenderer>(s => s.Sprite = ScreenFitTestBed.Sprite(texW, texH, new Vector2(0, 1), 37f));
        o.AddComponent<FitToScreen>(c => { c.rectToFit = rect; c.keepAspectRatio = keepAspect; });
        f.Runner.Step();
        return r;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1000, 700)]
    public void Without_a_box_the_sprite_covers_the_screen_as_a_faint_black_veil(int w, int h)
    {
        using var f = new ScreenFitTestBed(w, h);
        var r = Fit(f, 64, 64, null, false);
        var b = f.Bounds;

        Near.Equal(2 * b, r.Size);
        Near.Equal(Vector2.Zero, r.SceneObject.Position);
        Assert.Equal(Vector2.One, r.SceneObject.LocalScale);
        Assert.Equal(new Color(0, 0, 0, 0.1f), r.Color);
        Assert.Equal(SpriteDrawMode.Sliced, r.DrawMode);
        Assert.Equal(new Vector2(0.5f, 0.5f), r.Sprite!.Pivot);
        Assert.Equal(100f, r.Sprite.PixelsPerUnit);
        Near.Equal(-b, r.Bounds.Min);
        Near.Equal(b, r.Bounds.Max);
    }

    /// <summary>
    /// The box is 10 × 10, and e is the height at full box width. For 100 × 200 that is 10 × 200 /
    /// 100 = 20, which covers it. For 200 × 100 it is only 5, so the height becomes 10 and the
    /// width 20.
    /// </summary>
    [Theory]
    [InlineData(100, 200, 10f, 20f)] // e = 20 > 10: taller than the box
    [InlineData(200, 100, 20f, 10f)] // e = 5 < 10: wider than the box
    [InlineData(100, 100, 10f, 10f)]
    public void Keeping_the_aspect_ratio_covers_the_box(int texW, int texH, float w, float h)
    {
        using var f = new ScreenFitTestBed(540, 960);
        var box = f.BoxAtWorld("Target", new Vector2(-4, -6), new Vector2(6, 4)); // 10 × 10 centred at (1, −1)

        var r = Fit(f, texW, texH, box, true);

        Near.Equal(new Vector2(w, h), r.Size, 1e-2f);
        Near.Equal(new Vector2(1, -1), r.SceneObject.Position, 1e-3f);
    }

    [Fact]
    public void With_a_box_and_no_aspect_the_sprite_takes_the_box_exactly()
    {
        using var f = new ScreenFitTestBed(540, 960);
        var box = f.BoxAtWorld("Target", new Vector2(-2, 1), new Vector2(1, 5));

        // The picture is 3 to 1 but the box is 3 × 4 units, so matching bounds prove that the
        // proportions were given up.
        var r = Fit(f, 300, 100, box, false);

        Near.Equal(new Vector2(3, 4), r.Size, 1e-2f);
        Near.Equal(new Vector2(-2, 1), r.Bounds.Min, 1e-2f);
        Near.Equal(new Vector2(1, 5), r.Bounds.Max, 1e-2f);
    }
}
