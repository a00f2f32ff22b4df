using Swish.Game.Assets.Procedural.Art;
using Swish.Host.Content;

namespace Swish.Game.Tests.Art;

public class CanvasTests
{
    [Fact]
    public void Edge_pixels_get_coverage_proportional_to_how_much_of_them_is_inside()
    {
        // A vertical edge through the middle of column 5: that column is half covered.
        var c = new ArtCanvas(10, 4);
        c.Fill(RoundRectShape.FromCorner(-10, -10, 15.5f, 30, 0), Color.White);
        Assert.Equal(1f, c.Get(4, 2).A, 3);
        Assert.Equal(0.5f, c.Get(5, 2).A, 2);
        Assert.Equal(0f, c.Get(6, 2).A, 3);
    }

    [Fact]
    public void A_canvas_starts_clear_even_on_the_memory_a_baked_one_gave_back()
    {
        // While another canvas is in use, a baked canvas's memory is kept for the next one: that one
        // must not show what was painted there.
        var held = new ArtCanvas(16, 16);
        var painted = new ArtCanvas(16, 16);
        painted.Fill(RoundRectShape.FromCorner(-1, -1, 18, 18, 0), new Color(1, 0, 0, 1));
        _ = painted.ToImage("painted");
        var next = new ArtCanvas(16, 16);
        for (int y = 0; y < 16; y++)
        for (int x = 0; x < 16; x++)
            Assert.Equal(0f, next.Get(x, y).A);
        Assert.True(next.ToImage("next").Pixels.All(b => b == 0));
        _ = held.ToImage("held");
    }

    [Fact]
    public void Translucent_layers_composite_over_and_keep_straight_colour()
    {
        var c = new ArtCanvas(4, 4);
        var all = RoundRectShape.FromCorner(-1, -1, 6, 6, 0);
        c.Fill(all, new Color(1, 0, 0, 0.5f));
        c.Fill(all, new Color(0, 0, 1, 0.5f));
        var p = c.Get(1, 1);
        Assert.Equal(0.75f, p.A, 3);
        Assert.Equal(1 / 3f, p.R, 3);   // red shows through half of the blue
        Assert.Equal(2 / 3f, p.B, 3);
    }

    [Fact]
    public void Erase_cuts_holes_without_tinting_what_is_left()
    {
        var c = new ArtCanvas(16, 16);
        c.Fill(new CircleShape(8, 8, 8), Color.White);
        c.Erase(new CircleShape(8, 8, 3));
        Assert.Equal(0f, c.Get(8, 8).A, 3);
        var img = c.ToImage("t");
        for (int i = 0; i < img.Pixels.Length; i += 4)
            if (img.Pixels[i + 3] > 0) Assert.Equal(255, Math.Min(img.Pixels[i], Math.Min(img.Pixels[i + 1], img.Pixels[i + 2])));
    }

    [Fact]
    public void Skipping_far_pixels_gives_the_same_picture_as_measuring_every_one()
    {
        // The wrapper hides the distance bound, forcing a per-pixel evaluation of the same shape.
        var shapes = new Shape[]
        {
            new CircleShape(30, 30, 20) - new CircleShape(36, 30, 9),
            new PolylineShape([(5, 50), (30, 10), (55, 50)], 4),
            new ArcShape(30, 30, 18, 0.3f, 4f, 6),
            new PolygonShape(ArtMath.Star(30, 30, 25, 10, 5, 0)).Grow(1.5f),
        };
        foreach (var s in shapes)
        {
            var fast = new ArtCanvas(60, 60);
            fast.Fill(s, Color.White);
            var slow = new ArtCanvas(60, 60);
            slow.Fill(new MeasuredEverywhere(s), Color.White);
            for (int y = 0; y < 60; y++)
            for (int x = 0; x < 60; x++)
                Assert.Equal(slow.Get(x, y).A, fast.Get(x, y).A, 4);
        }
    }

    sealed class MeasuredEverywhere(Shape inner) : Shape
    {
        public override float Distance(float x, float y) => inner.Distance(x, y);
        public override Box Bounds => inner.Bounds;
        public override bool IsDistanceBound => false;
    }

    [Fact]
    public void A_mask_is_the_same_picture_as_a_white_fill_on_a_fresh_canvas()
    {
        // Shapes that reach past the edges, leave holes and are skipped by the distance bound, so the
        // rows the mask measures, its coverage and the colour bled round the paint are all compared.
        var shapes = new Shape[]
        {
            new CircleShape(10, 12, 30).Outline(3) | new CapsuleShape(-5, 20, 70, 24, 2.5f),
            new ArcShape(32, 30, 18, 0.3f, 4f, 5) | (new CircleShape(40, 10, 9) - new CircleShape(42, 10, 4)),
            new MeasuredEverywhere(new PolylineShape([(5, 50), (30, 10), (55, 50)], 1.2f)),
        };
        foreach (var s in shapes)
        {
            var canvas = new ArtCanvas(64, 48);
            canvas.Fill(s, Color.White);
            Assert.Equal(canvas.ToImage("fill").Pixels, ArtCanvas.Mask("mask", 64, 48, s).Pixels);
        }
    }

    [Fact]
    public void Transparent_pixels_next_to_paint_borrow_its_colour_for_clean_filtering()
    {
        var c = new ArtCanvas(8, 8);
        c.Fill(RoundRectShape.FromCorner(0, 0, 4, 8, 0), new Color(1, 0.4f, 0, 1));
        var img = c.ToImage("t");
        int i = (3 * 8 + 5) * 4;  // a clear pixel right of the painted half
        Assert.Equal(0, img.Pixels[i + 3]);
        Assert.Equal((255, 102, 0), (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2]));
    }
}
