/*
 * Checks that a sprite band fills the strip between a screen edge and the safe area. Build sets up
 * a safe area on the canvas and a band outside it, then runs a frame; the tests compare the band's
 * world bounds with edges worked out separately through the camera.
 */
using System.Numerics;
using Swish.Game.Assets.Utils;
using Swish.Host.Platform;
using Swish.Host.Presentation;
using Swish.Host.UI;
using static Swish.Game.Assets.Utils.FillOutsideSafeArea;

namespace Swish.Game.Tests.Utils;

public class FillOutsideSafeAreaTests
{
    /// <summary>
    /// The band starts with a sprite of 64 × 32 pixels at 100 per unit, so its unscaled size is
    /// 0.64 × 0.32. The frame at the end lets the fill act before the caller reads the results.
    /// </summary>
    static (SpriteRenderer Band, FillOutsideSafeArea Fill) Build(ScreenFitTestBed f, PixelRect safe, FillPosition position)
    {
        var e = f.Engine;
        var safeObject = e.CreateObject("SafeArea", f.CanvasObject);
        var box = safeObject.AddComponent<LayoutBox>(b => b.FillParent());
        safeObject.AddComponent<SafeArea>(s => s.safeAreaOverride = safe);

        var band = e.CreateObject("Band");
        var renderer = band.AddComponent<SpriteRenderer>(r => r.Sprite = ScreenFitTestBed.Sprite(64, 32));
        var fill = band.AddComponent<FillOutsideSafeArea>(c => { c.safeArea = box; c.fillPosition = position; });
        f.Runner.Step();
        return (renderer, fill);
    }

    [Theory]
    [InlineData(540, 960, 0f, 960f)]     // safe area reaches both edges
    [InlineData(540, 960, 48f, 900f)]    // bars at both ends
    [InlineData(1080, 2400, 120f, 2300f)]
    [InlineData(1000, 700, 35f, 700f)]   // wide window
    public void Each_band_runs_across_the_screen_from_its_edge_to_the_safe_area(int w, int h, float safeBottom, float safeTop)
    {
        using var f = new ScreenFitTestBed(w, h);
        var safe = new PixelRect(0, safeBottom, w, safeTop - safeBottom);
        var b = f.Bounds;
        // At 540 × 960 one unit is 60 pixels and the bounds are (4.5, 8). A safe area from 48 to
        // 900 then has its edges at 0.8 − 8 = −7.2 and 15 − 8 = 7.
        float eBottom = f.Camera.ScreenToWorld(new Vector2(0, safeBottom)).Y;
        float eTop = f.Camera.ScreenToWorld(new Vector2(0, safeTop)).Y;

        var (bottom, bottomFill) = Build(f, safe, FillPosition.Bottom);
        var (top, _) = Build(f, safe, FillPosition.Top);

        Near.Equal(new Vector2(0.64f, 0.32f), bottomFill.spriteScale);
        Near.Equal(b, bottomFill.screenBounds);
        Near.Equal(new Vector2(-b.X, -b.Y), bottom.Bounds.Min);
        Near.Equal(new Vector2(b.X, eBottom), bottom.Bounds.Max);
        Near.Equal(new Vector2(-b.X, eTop), top.Bounds.Min);
        Near.Equal(new Vector2(b.X, b.Y), top.Bounds.Max);
    }

    [Fact]
    public void A_safe_area_down_to_the_bottom_edge_leaves_the_bottom_band_flat()
    {
        using var f = new ScreenFitTestBed(540, 960);
        var (band, _) = Build(f, new PixelRect(0, 0, 540, 900), FillPosition.Bottom);

        // No strip is left to cover, so the height scale is 0 and the band lies on the bottom
        // edge, still 9 units wide.
        Assert.Equal(0f, band.SceneObject.LocalScale.Y, 4);
        Near.Equal(new Vector2(0, -f.Bounds.Y), band.SceneObject.Position);
        Near.Equal(2 * f.Bounds.X / 0.64f, band.SceneObject.LocalScale.X);
    }

    [Fact]
    public void Enumeration_values_are_top_zero_and_bottom_one()
    {
        Assert.Equal(0, (int)FillPosition.Top);
        Assert.Equal(1, (int)FillPosition.Bottom);
    }
}
