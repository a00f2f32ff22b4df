/*
 * Checks how a LayoutBox turns anchors, offsets, pivot and object scale into a rectangle on the
 * screen and into world corners. The tests build a UITestBed with a chosen window size, put boxes
 * under its canvas and read the results straight after setting properties, with no frame stepped
 * in between, so layout has to be current on demand. A 1080 × 1920 window gives scale factor 1,
 * where reference pixels and screen pixels agree; the other sizes bring the canvas scale into
 * play. Screen coordinates start at the lower-left corner.
 */
using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.Tests.Presentation;
using Swish.Host.UI;

namespace Swish.Host.Tests.UI;

public class LayoutBoxTests
{
    static Vector2 V(float x, float y) => new(x, y);

    // A parent box of a given size in reference pixels, centred on a 1080 × 1920 window (scale factor 1).
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // case, parent size, anchorMin, anchorMax, offsetMin, offsetMax, expected min and max from the parent's lower-left
        { "stretch", V(400, 200), V(0, 0), V(1, 1), V(0, 0), V(0, 0), V(0, 0), V(400, 200) },
        { "stretch with insets", V(400, 200), V(0, 0), V(1, 1), V(10, 20), V(-30, -40), V(10, 20), V(370, 160) },
        { "same insets, bigger parent", V(1000, 600), V(0, 0), V(1, 1), V(10, 20), V(-30, -40), V(10, 20), V(970, 560) },
        { "fixed size in the centre", V(400, 200), V(0.5f, 0.5f), V(0.5f, 0.5f), V(-50, -25), V(50, 25), V(150, 75), V(250, 125) },
        { "same, bigger parent", V(1000, 600), V(0.5f, 0.5f), V(0.5f, 0.5f), V(-50, -25), V(50, 25), V(450, 275), V(550, 325) },
        { "top bar", V(400, 200), V(0, 1), V(1, 1), V(0, -60), V(0, 0), V(0, 140), V(400, 200) },
        { "top bar, bigger parent", V(1000, 600), V(0, 1), V(1, 1), V(0, -60), V(0, 0), V(0, 540), V(1000, 600) },
        { "lower-right corner", V(400, 200), V(1, 0), V(1, 0), V(-80, 5), V(-5, 45), V(320, 5), V(395, 45) },
        { "middle half", V(400, 200), V(0.25f, 0), V(0.75f, 1), V(0, 0), V(0, 0), V(100, 0), V(300, 200) },
    };

    /// <summary>
    /// A corner is the anchor's fraction of the parent size plus the offset, on each axis alone:
    /// the top bar in a 400 × 200 parent has its lower edge at 1 × 200 − 60 = 140 and its upper
    /// edge at 1 × 200 + 0 = 200. The cases with a bigger parent repeat the anchors and offsets of
    /// the case before them, so they show which edges follow the parent and which keep their
    /// distance.
    /// </summary>
    [Theory, MemberData(nameof(Placements))]
    public void Anchors_and_offsets_place_the_corners_in_the_parent_rect(
        string name, Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Vector2 min, Vector2 max)
    {
        using var f = new UITestBed(1080, 1920);
        var parent = f.Box("parent", size: parentSize);
        // Built by hand because Box puts both anchors on one point, and the stretching cases need
        // them apart.
        var child = f.Engine.CreateObject(name, parent.SceneObject).AddComponent<LayoutBox>();
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.OffsetMin = offsetMin;
        child.OffsetMax = offsetMax;

        var p = parent.ScreenRect;
        var r = child.ScreenRect;

        // The parent is centred on the canvas, so a 400 × 200 one starts at (540 − 200, 960 − 100)
        // = (340, 860). This comes first because the corner checks below are measured from the
        // parent's actual position.
        Near.Equal(new Vector2(540, 960) - parentSize / 2, new Vector2(p.X, p.Y));
        Near.Equal(new Vector2(p.X, p.Y) + min, new Vector2(r.X, r.Y));
        Near.Equal(new Vector2(p.X, p.Y) + max, new Vector2(r.XMax, r.YMax));
        Near.Equal(max - min, child.RectSize);
    }

    /// <summary>
    /// With match m the factor is widthRatio^(1 − m) × heightRatio^m, against a reference of 1080 ×
    /// 1920. At 540 × 1920 the ratios are 0.5 and 1, so m = 0.5 gives √0.5 ≈ 0.7071, where a plain
    /// average would give 0.75. When both ratios are equal, as in the first three cases, m makes no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 3840, 0.5f, 2f)]
    [InlineData(540, 1920, 0.5f, 0.70710677f)] // the geometric mean of 0.5 and 1
    [InlineData(540, 1920, 0f, 0.5f)]          // match the width
    [InlineData(540, 1920, 1f, 1f)]            // match the height
    [InlineData(1000, 700, 0.5f, 0.5810139f)]  // wide window: sqrt(1000/1080 × 700/1920)
    public void Scale_factor_blends_the_width_and_height_ratios_in_log_space(int w, int h, float match, float expected)
    {
        using var f = new UITestBed(w, h);
        f.Canvas.MatchWidthOrHeight = match;
        Near.Equal(expected, f.Canvas.ScaleFactor, 1e-5f);

        // A 200 × 100 reference box is that many times as large on the screen, still centred.
        var box = f.Box("b", size: new Vector2(200, 100));
        var r = box.ScreenRect;
        Near.Equal(new Vector2(200, 100) * expected, new Vector2(r.Width, r.Height), 1e-2f);
        Near.Equal(new Vector2(w / 2f, h / 2f), new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), 1e-2f);
    }

    [Fact]
    public void Root_canvas_box_is_the_whole_screen_whatever_its_anchors()
    {
        using var f = new UITestBed(540, 960);
        // This box sits on the canvas object itself, not below it, so its anchors and size must
        // have no effect.
        var root = f.CanvasObject.AddComponent<LayoutBox>(); // default anchors: a 100 × 100 box in the centre
        var r = root.ScreenRect;
        Assert.Equal(new Platform.PixelRect(0, 0, 540, 960), r);
        // The 540 × 960 screen divided by the scale factor 0.5.
        Near.Equal(new Vector2(1080, 1920), root.RectSize);   // in reference pixels
    }

    [Fact]
    public void Size_delta_and_anchored_position_move_the_box_about_its_pivot()
    {
        using var f = new UITestBed(1080, 1920);
        var b = f.Box("b", anchor: new Vector2(0, 0));
        // AnchoredPosition runs from the anchor, here the screen's lower-left corner, to the
        // pivot, so the box's top-left corner lands on (10, 300). SizeDelta is set last and must
        // grow the box away from that corner, 200 to the right and 100 down, which gives x 10..210
        // and y 200..300 and leaves AnchoredPosition as it was.
        b.Pivot = new Vector2(0, 1); // the top-left corner
        b.AnchoredPosition = new Vector2(10, 300);
        b.SizeDelta = new Vector2(200, 100);

        var r = b.ScreenRect;
        Assert.Equal(new Vector2(10, 300), b.AnchoredPosition);
        Near.Equal(new Vector2(10, 200), new Vector2(r.X, r.Y));
        Near.Equal(new Vector2(210, 300), new Vector2(r.XMax, r.YMax));
        Assert.Equal(new Vector2(200, 100), b.SizeDelta);
    }

    [Fact]
    public void Object_scale_grows_the_box_and_its_children_about_the_pivot()
    {
        using var f = new UITestBed(1080, 1920);
        var b = f.Box("b", size: new Vector2(100, 100));
        var child = f.Box("c", b.SceneObject, anchor: new Vector2(1, 1), size: new Vector2(20, 20));
        // Before this, b covers x 490..590 and y 910..1010. Doubling it about its centre (540,
        // 960) gives x 440..640 and y 860..1060. The child is centred on b's upper-right corner,
        // now (640, 1060), and its 20 × 20 size doubles too, so it starts 20 to the left of and
        // below that point.
        b.SceneObject.LocalScale = new Vector2(2, 2);

        var r = b.ScreenRect;
        var c = child.ScreenRect;
        Near.Equal(new Vector2(440, 860), new Vector2(r.X, r.Y));
        Near.Equal(new Vector2(200, 200), new Vector2(r.Width, r.Height));
        Near.Equal(new Vector2(640 - 20, 1060 - 20), new Vector2(c.X, c.Y)); // its anchor moved with the corner
        Near.Equal(new Vector2(40, 40), new Vector2(c.Width, c.Height));
        Near.Equal(new Vector2(100, 100), b.RectSize);                       // layout size is unscaled
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1000, 700)]
    public void World_corners_come_through_the_main_camera_in_the_order_BL_TL_TR_BR(int w, int h)
    {
        using var f = new UITestBed(w, h);
        var cam = f.Engine.MainCamera!;
        var full = f.Box("full");
        full.FillParent();
        var small = f.Box("small", anchor: new Vector2(0, 0), size: new Vector2(100, 50), position: new Vector2(200, 300));

        Span<Vector2> c = stackalloc Vector2[4];
        full.GetWorldCorners(c);
        var b = cam.ScreenBounds;
        // ScreenBounds serves as the half extents of the view about the world origin, so a box
        // that fills the canvas has to reach from −b to +b whatever the window's shape.
        Near.Equal(new Vector2(-b.X, -b.Y), c[0]);
        Near.Equal(new Vector2(-b.X, b.Y), c[1]);
        Near.Equal(new Vector2(b.X, b.Y), c[2]);
        Near.Equal(new Vector2(b.X, -b.Y), c[3]);

        // The call overwrites the same four slots. An off-centre box also catches mirrored or
        // swapped axes, which the symmetric full-screen box could hide.
        small.GetWorldCorners(c);
        var s = small.ScreenRect;
        Near.Equal(cam.ScreenToWorld(new Vector2(s.X, s.Y)), c[0]);
        Near.Equal(cam.ScreenToWorld(new Vector2(s.XMax, s.YMax)), c[2]);
        Assert.True(c[1].Y > c[0].Y && c[3].X > c[0].X);
    }

    [Fact]
    public void Objects_without_a_box_pass_their_parent_rect_through()
    {
        using var f = new UITestBed(1080, 1920);
        var b = f.Box("b", size: new Vector2(300, 200));
        var group = f.Engine.CreateObject("group", b.SceneObject);
        // The nearest LayoutBox above inner is two levels up, because group has none. Filling the
        // parent must therefore give exactly b's rectangle.
        var inner = f.Engine.CreateObject("inner", group).AddComponent<LayoutBox>();
        inner.FillParent();

        Assert.Equal(b.ScreenRect, inner.ScreenRect);
    }

    [Fact]
    public void Children_of_a_box_come_in_sibling_order()
    {
        using var f = new UITestBed();
        var b = f.Box("b");
        var one = f.Box("one", b.SceneObject);
        var two = f.Box("two", b.SceneObject);
        // Has no LayoutBox, so GetChildren must leave it out. The move below then puts two ahead
        // of one although it was created later, which tells sibling order from creation order.
        f.Engine.CreateObject("plain", b.SceneObject);
        two.SceneObject.SetSiblingIndex(0);

        Assert.Equal(new[] { two, one }, b.GetChildren());
    }
}
