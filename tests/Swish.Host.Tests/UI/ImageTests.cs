/*
 * Checks what UI images send to the renderer: kind of call, order, position, size and fill or
 * border scale. Each test sets up images in a UITestBed, changes properties, and renders again to
 * read the recorded draw calls. Image sizes are in reference units, two to a screen pixel, so a
 * 200 × 200 box is drawn 100 × 100 on the 540 × 960 screen.
 */
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Tests.Presentation;
using Swish.Host.UI;

namespace Swish.Host.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// NaN needs its own row because it compares false with everything, so an ordinary clamp would
    /// let it through; it has to be stored as 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_to_a_full_turn(float set, float stored)
    {
        using var f = new UITestBed();
        var ring = f.ImageBox("ring");
        ring.Type = ImageType.Filled;
        ring.FillAmount = set;
        Assert.Equal(stored, ring.FillAmount);
    }

    [Fact]
    public void Radial_fill_draws_the_swept_part_and_nothing_when_empty()
    {
        using var f = new UITestBed();
        var ring = f.ImageBox("ring", size: new Vector2(200, 200));
        ring.Sprite = PresentationTestBed.MakeSprite(64, 64, name: "ring");
        ring.Type = ImageType.Filled;
        ring.FillAmount = 0.4f;

        var call = Assert.Single(f.Render());
        Assert.Equal("radial", call.Kind);
        // For a radial call, Extra carries the fill amount. The position below follows from
        // centring 100 pixels: (540 - 100) / 2 = 220 and (960 - 100) / 2 = 430.
        Near.Equal(0.4f, call.Extra);
        Near.Equal(new Vector2(220, 430), call.Position); // top-left on the surface: y down
        Near.Equal(new Vector2(100, 100), call.Size);

        // An empty ring must produce no draw call at all, not one with a zero sweep.
        ring.FillAmount = 0;
        Assert.Empty(f.Render());
    }

    [Fact]
    public void Drawing_follows_the_hierarchy_parents_first_then_children_in_order_and_canvases_by_sorting_order()
    {
        using var f = new UITestBed();
        var panel = f.ImageBox("panel");
        panel.Sprite = PresentationTestBed.MakeSprite(4, 4, name: "panel");
        var a = f.ImageBox("a", panel.SceneObject);
        a.Sprite = PresentationTestBed.MakeSprite(4, 4, name: "a");
        var b = f.ImageBox("b", panel.SceneObject);
        b.Sprite = PresentationTestBed.MakeSprite(4, 4, name: "b");
        // A second canvas with a higher sorting order than the bed's own, so its popup is drawn
        // last at first.
        var top = f.Engine.CreateObject("top");
        top.AddComponent<Canvas>().SortingOrder = 1;
        var popup = f.ImageBox("popup", top);
        popup.Sprite = PresentationTestBed.MakeSprite(4, 4, name: "popup");
        f.Canvas.SortingOrder = 0;

        Assert.Equal(new[] { "panel", "a", "b", "popup" }, f.Render().Select(c => c.Texture));
        // Moving b to the front of its siblings swaps it with a, but both still follow their
        // parent. Lowering the popup's canvas to -1, below the other's 0, then moves its whole
        // content to the start.
        b.SceneObject.SetSiblingIndex(0);
        Assert.Equal(new[] { "panel", "b", "a", "popup" }, f.Render().Select(c => c.Texture));
        top.GetComponent<Canvas>()!.SortingOrder = -1;
        Assert.Equal(new[] { "popup", "panel", "b", "a" }, f.Render().Select(c => c.Texture));
    }

    [Fact]
    public void Disabled_images_and_inactive_panels_are_not_drawn()
    {
        using var f = new UITestBed();
        var panel = f.ImageBox("panel");
        var child = f.ImageBox("child", panel.SceneObject);
        var other = f.ImageBox("other");

        // Three images, so disabling the child leaves two. Deactivating the panel takes the child
        // with it and leaves "other", and disabling that leaves none.
        child.Enabled = false;
        Assert.Equal(2, f.Render().Count);
        panel.SceneObject.SetActive(false);
        Assert.Single(f.Render());
        other.Enabled = false;
        Assert.Empty(f.Render());
    }

    [Fact]
    public void World_drawing_comes_before_every_canvas()
    {
        using var f = new UITestBed();
        f.ImageBox("ui");
        var world = f.Engine.CreateObject("world").AddComponent<Swish.Host.Presentation.SpriteRenderer>();
        world.Sprite = PresentationTestBed.MakeSprite(4, 4, name: "world");
        // A high order sorts the sprite within the world only; it must not lift it above the UI.
        // The UI image has no sprite, which is why it shows up as "rect".
        world.SortingOrder = 1000;

        Assert.Equal(new[] { "sprite", "rect" }, f.Render().Select(c => c.Kind));
    }

    /// <summary>
    /// The box is 100 × 100 pixels at (220, 430). A 200 × 100 sprite is scaled by 0.5 to 100 × 50,
    /// and half of the spare 50 pixels moves it down to 455. The tall sprite gets the same
    /// treatment sideways: 220 + 25 = 245.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 100f, 50f, 220f, 455f)] // wide sprite in a square box: full width, centred vertically
    [InlineData(100f, 200f, 50f, 100f, 245f, 430f)]  // tall sprite: full height, centred horizontally
    public void Preserve_aspect_fits_the_sprite_inside_the_box(float tw, float th, float w, float h, float x, float y)
    {
        using var f = new UITestBed();
        var img = f.ImageBox("img", size: new Vector2(200, 200));
        img.Sprite = PresentationTestBed.MakeSprite((int)tw, (int)th);
        img.PreserveAspect = true;

        var call = Assert.Single(f.Render());
        Near.Equal(new Vector2(w, h), call.Size);
        Near.Equal(new Vector2(x, y), call.Position);
    }

    [Fact]
    public void Sliced_borders_scale_with_the_canvas_and_shrink_to_fit_a_small_box()
    {
        using var f = new UITestBed();
        var img = f.ImageBox("img", size: new Vector2(400, 200));
        img.Sprite = PresentationTestBed.MakeSprite(64, 64, border: SliceBorder.All(20));
        img.Type = ImageType.Sliced;

        Near.Equal(0.5f, Assert.Single(f.Render()).Extra); // 20 texture px = 20 reference px = 10 screen px

        // At the normal scale of 0.5, two 20-pixel borders need 20 screen pixels, but the box now
        // has 10. The scale is halved to 0.25, so that each border takes 5 and they meet without
        // overlapping.
        img.SceneObject.GetComponent<LayoutBox>()!.SizeDelta = new Vector2(20, 200); // 10 screen px wide, 20 of borders
        Near.Equal(0.25f, Assert.Single(f.Render()).Extra);
    }
}
