/*
 * Follows the play field from window pixels through Screen, Camera and Canvas. Screen cuts the
 * largest centred rectangle of the wanted shape out of the window; the camera fits a fixed world
 * area into it, and a canvas set to fit the field lays out inside it. Positions given as fractions
 * of the field therefore mean the same world point in any window. Screen pixels count y upwards,
 * while field fractions count it downwards from the top.
 */
using Swish.Host.Tests.Presentation;
using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Platform;
using Swish.Host.Presentation;
using Swish.Host.UI;

namespace Swish.Host.Tests.Recording;

/// <summary>The play field: one portrait area that keeps its world size and its interface in every window shape.</summary>
public class FieldTests
{
    /// <summary>
    /// In the wide window the height decides: 720 × 9 / 16 = 405, leaving (1280 - 405) / 2 = 437.5
    /// on each side. In the narrow one the width does: 300 × 16 / 9 = 533.33, leaving 233.33 above
    /// and below.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 720, 437.5f, 0, 405, 720)]          // landscape: a centred column
    [InlineData(300, 1000, 0, 233.33333f, 300, 533.3333f)] // narrower: a centred band
    public void The_field_is_the_largest_centred_rectangle_of_its_shape(int w, int h, float x, float y, float fw, float fh)
    {
        var screen = new Screen(w, h) { FieldAspect = 9f / 16f };
        var f = screen.Field;
        Assert.Equal(x, f.X, 3);
        Assert.Equal(y, f.Y, 3);
        Assert.Equal(fw, f.Width, 3);
        Assert.Equal(fh, f.Height, 3);
        // Top-left of the field is fraction (0, 0), bottom-right (1, 1); a point maps back to itself.
        Assert.Equal(Vector2.Zero, screen.ToField(new Vector2(f.X, f.YMax)));
        Near.Equal(Vector2.One, screen.ToField(new Vector2(f.XMax, f.Y)));
        var p = new Vector2(0.3f, 0.8f);
        Near.Equal(p, screen.ToField(screen.FromField(p)));
    }

    [Fact]
    public void Without_a_shape_the_field_is_the_whole_window()
    {
        // FieldAspect is left unset, which means no cropping.
        var screen = new Screen(800, 600);
        Assert.Equal(new PixelRect(0, 0, 800, 600), screen.Field);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(300, 1000)]
    [InlineData(1280, 1024)]
    public void The_camera_fits_the_same_world_area_into_the_field_and_a_fraction_is_one_world_point(int w, int h)
    {
        using var host = TestHost.Create().Screen(w, h).Build();
        var e = host.Engine;
        e.Screen.FieldAspect = 9f / 16f;
        var cam = e.CreateObject("camera").AddComponent<Camera>();

        // Half extents, not full size: the field shows 9 × 16 units, with 4.5 = 8 × 9 / 16.
        Assert.Equal(new Vector2(4.5f, 8f), cam.FieldBounds);
        var f = e.Screen.Field;
        Near.Equal(new Vector2(4.5f, 8f), cam.ScreenToWorld(new Vector2(f.XMax, f.YMax)), 1e-3f);
        Near.Equal(new Vector2(-4.5f, -8f), cam.ScreenToWorld(new Vector2(f.X, f.Y)), 1e-3f);
        // The world point of a fraction does not depend on the window at all.
        Assert.Equal(new Vector2((0.35f * 2f - 1f) * 4.5f, (1f - 0.3f * 2f) * 8f), cam.FieldToWorld(new Vector2(0.35f, 0.3f)));
        // The same point as above taken backwards: (0.7 - 1) × 4.5 = -1.35 and (1 - 0.6) × 8 =
        // 3.2.
        Near.Equal(new Vector2(0.35f, 0.3f), cam.WorldToField(new Vector2(-1.35f, 3.2f)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(300, 1000)]
    public void A_canvas_that_fits_the_field_lays_its_corners_out_at_the_field_corners(int w, int h)
    {
        using var host = TestHost.Create().Screen(w, h).Build();
        var e = host.Engine;
        e.Screen.FieldAspect = 9f / 16f;
        var canvas = e.CreateObject("UI");
        canvas.AddComponent<Canvas>(c => c.FitToField = true);
        var box = e.CreateObject("Pause", canvas).AddComponent<LayoutBox>(b =>
        {
            b.SetAnchors(Vector2.One, Vector2.One);
            b.SizeDelta = new Vector2(100, 100);
            // Moves the box in by half its size from the top-right anchor, so its outer corner
            // should touch the field's corner.
            b.AnchoredPosition = new Vector2(-50, -50);
        });
        var f = e.Screen.Field;
        var r = box.ScreenRect;
        Near.Equal(new Vector2(f.XMax, f.YMax), new Vector2(r.XMax, r.YMax), 1e-2f);
        // The canvas is 1920 units high: a field 720 px high makes the 100-unit box 37.5 px high,
        // and one of 533.33 px makes it 27.8.
        Near.Equal(100 * f.Height / 1920f, r.Height, 1e-2f); // scaled with the field, not the window
    }
}
