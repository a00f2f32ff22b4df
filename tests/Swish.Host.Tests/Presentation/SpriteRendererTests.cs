/*
 * Checks where and how large a SpriteRenderer draws, what its size properties report, and when and
 * in which order it draws. A test sets up objects in a PresentationTestBed, renders one frame and
 * compares the recorded calls with values worked out from Ppu; the tests of sizes and bounds read
 * the renderer's properties directly. World y and rotation run opposite to the surface's, which is
 * why signs flip in the expected values.
 */
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;

namespace Swish.Host.Tests.Presentation;

public class SpriteRendererTests
{
    // 540 × 960 with a half height of 8: 60 pixels per unit, the world origin at (270, 480) on the surface.
    const float Ppu = 60f;

    [Theory]
    // position,      rotation, scale,      pivot
    [InlineData(0f, 0f, 0f, 1f, 1f, 0.5f, 0.5f)]
    [InlineData(2f, -3f, 0f, 2f, 0.5f, 0.5f, 0.5f)]
    [InlineData(-1f, 4f, 30f, 1f, 1f, 0.5f, 0f)]   // pivot at the bottom edge
    [InlineData(1f, 1f, -90f, 1.5f, 1.5f, 0f, 1f)] // pivot at the top-left corner
    public void Draws_at_the_object_with_the_sprite_pivot_rotation_and_scale(float x, float y, float rot, float sx, float sy, float px, float py)
    {
        using var f = new PresentationTestBed();
        var o = f.Engine.CreateObject("s");
        o.Position = new Vector2(x, y);
        o.LocalRotation = rot;
        o.LocalScale = new Vector2(sx, sy);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = PresentationTestBed.MakeSprite(200, 100, new Vector2(px, py)); // 2 × 1 units

        var call = Assert.Single(f.Render());

        Assert.Equal("sprite", call.Kind);
        // For the second row, (2, −3) lands at (270 + 120, 480 + 180) = (390, 660), and the scale
        // (2, 0.5) makes the 2 × 1 sprite 240 × 30 pixels.
        Near.Equal(new Vector2(270 + x * Ppu, 480 - y * Ppu), call.Position);
        Near.Equal(new Vector2(2 * sx * Ppu, 1 * sy * Ppu), call.Size);
        // A pivot at the bottom edge, (0.5, 0), becomes the origin (0.5, 1).
        Near.Equal(new Vector2(px, 1 - py), call.Origin); // the surface's origin is from the top
        Near.Equal(-rot, call.Rotation);                  // the surface turns clockwise
    }

    [Fact]
    public void Sliced_draws_its_size_and_keeps_borders_at_world_scale()
    {
        using var f = new PresentationTestBed();
        var o = f.Engine.CreateObject("s");
        o.LocalScale = new Vector2(2, 2);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = PresentationTestBed.MakeSprite(64, 64, ppu: 100, border: SliceBorder.All(10));
        r.DrawMode = SpriteDrawMode.Sliced;
        // Given in the object's own units; the object's scale of 2 comes on top.
        r.Size = new Vector2(3, 1);

        var call = Assert.Single(f.Render());

        Assert.Equal("sliced", call.Kind);
        Near.Equal(new Vector2(3 * 2 * Ppu, 1 * 2 * Ppu), call.Size);
        // Here 60 / 100 × 2 = 1.2, so a border of 10 texture pixels is drawn 12 pixels wide
        // however far the panel is stretched.
        Near.Equal(Ppu / 100f * 2, call.Extra); // texture px → surface px
        // DrawnSize includes the object's scale and UnitScaleSize leaves it out.
        Near.Equal(new Vector2(6, 2), r.DrawnSize);
        Near.Equal(new Vector2(3, 1), r.UnitScaleSize);
    }

    [Fact]
    public void Size_follows_the_sprite_until_set_and_unit_width_ignores_scale()
    {
        using var f = new PresentationTestBed();
        var o = f.Engine.CreateObject("s");
        o.LocalScale = new Vector2(0.25f, 0.25f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = PresentationTestBed.MakeSprite(128, 64, ppu: 128);

        // With no size set, it comes from the sprite: 128 × 64 pixels at 128 per unit give 1 ×
        // 0.5.
        Near.Equal(new Vector2(1, 0.5f), r.Size);
        Near.Equal(1f, r.UnitWidth);
        Near.Equal(new Vector2(0.25f, 0.125f), r.DrawnSize);
        r.Size = new Vector2(4, 4);
        // This sprite alone would give 0.1 × 0.1 units; the size set before must survive the swap.
        r.Sprite = PresentationTestBed.MakeSprite(10, 10);
        Near.Equal(new Vector2(4, 4), r.Size);
    }

    [Fact]
    public void Bounds_cover_the_rotated_sprite_around_its_pivot()
    {
        using var f = new PresentationTestBed();
        var o = f.Engine.CreateObject("s");
        o.Position = new Vector2(1, 1);
        o.LocalRotation = 90;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = PresentationTestBed.MakeSprite(200, 100, new Vector2(0, 0.5f)); // 2 × 1, pivot at the left middle

        // The length of 2 now runs from y = 1 to 3, and the height of 1 spreads half a unit to
        // either side of x = 1.
        var b = r.Bounds;

        // Turned a quarter counter-clockwise, the sprite now points up from its pivot.
        Near.Equal(new Vector2(0.5f, 1), b.Min);
        Near.Equal(new Vector2(1.5f, 3), b.Max);
    }

    [Fact]
    public void Nothing_is_drawn_without_a_sprite_at_zero_scale_or_fully_transparent()
    {
        using var f = new PresentationTestBed();
        f.Engine.CreateObject("empty").AddComponent<SpriteRenderer>();
        var zero = f.Engine.CreateObject("zero");
        // This object has a visible sprite, so the zero scale alone must keep it from being drawn.
        zero.LocalScale = Vector2.Zero;
        zero.AddComponent<SpriteRenderer>().Sprite = PresentationTestBed.MakeSprite(10, 10);
        var clear = f.Engine.CreateObject("clear").AddComponent<SpriteRenderer>();
        clear.Sprite = PresentationTestBed.MakeSprite(10, 10);
        clear.Color = Color.Clear;

        // None of the three objects may leave a call, not even one with an empty size.
        Assert.Empty(f.Render());
    }

    [Fact]
    public void Higher_sorting_order_draws_later_and_equal_orders_keep_creation_order()
    {
        using var f = new PresentationTestBed();
        SpriteRenderer Add(string name, int order)
        {
            var r = f.Engine.CreateObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = PresentationTestBed.MakeSprite(10, 10, name: name);
            r.SortingOrder = order;
            return r;
        }
        // Created in an order that differs from the sorting order, so creation order alone would
        // fail. The two balls share order 20 and must stay as created.
        Add("front", 30);
        Add("back", 10);
        Add("ball", 20);
        Add("ball2", 20);

        Assert.Equal(new[] { "back", "ball", "ball2", "front" }, f.Render().Select(c => c.Texture));
    }
}
