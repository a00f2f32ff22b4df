/*
 * Checks the LayoutBox extensions in both directions: reading corners, centre and size in world
 * units, and setting offsets by edge. The reading tests place a box by world points, which the
 * test bed turns into pixels and canvas units, so the extensions have to find the way back.
 */
using System.Numerics;
using Swish.Game.Assets.Utils.Extensions;
using Swish.Host.UI;

namespace Swish.Game.Tests.Utils;

public class LayoutBoxExtensionTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 700)]
    public void A_box_from_minus_one_minus_two_to_three_two_is_centred_at_one_zero_and_four_by_four(int w, int h)
    {
        using var f = new ScreenFitTestBed(w, h);
        var box = f.BoxAtWorld("box", new Vector2(-1, -2), new Vector2(3, 2));

        Near.Equal(new Vector2(-1, -2), box.GetBottomLeftCorner());
        Near.Equal(new Vector2(-1, 2), box.GetTopLeftCorner());
        Near.Equal(new Vector2(3, 2), box.GetTopRightCorner());
        Near.Equal(new Vector2(3, -2), box.GetBottomRightCorner());
        Near.Equal(new Vector3(1, 0, 0), box.GetWorldPosition());
        Near.Equal(4f, box.GetWorldWidth());
        Near.Equal(4f, box.GetWorldHeight());
    }

    [Fact]
    public void Queries_follow_layout_changes_at_once()
    {
        using var f = new ScreenFitTestBed(540, 960);
        var box = f.BoxAtWorld("box", new Vector2(-1, -2), new Vector2(3, 2));

        box.AnchoredPosition += new Vector2(120, 0); // 120 reference px = 60 screen px = 1 unit
        Near.Equal(new Vector3(2, 0, 0), box.GetWorldPosition());
        // The box belongs to the screen, so moving the camera up by 1 carries its world position
        // from (2, 0) to (2, 1), with no frame run in between.
        f.Camera.SceneObject.Position = new Vector2(0, 1);
        Near.Equal(new Vector3(2, 1, 0), box.GetWorldPosition());
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows name an edge and the test's switch picks
    /// the setter. It is public because a public test method takes it.
    /// </summary>
    public enum Edge { Left, Right, Top, Bottom }

    /// <summary>
    /// The offsets start as min (1, 2) and max (3, 4). Setting Right to 5 turns only the max X into
    /// −5, and setting it to −2 gives 2, so the sign is turned for negative values too.
    /// </summary>
    [Theory]
    [InlineData(Edge.Left, 5f, 5f, 2f, 3f, 4f)]
    [InlineData(Edge.Right, 5f, 1f, 2f, -5f, 4f)]
    [InlineData(Edge.Top, 5f, 1f, 2f, 3f, -5f)]
    [InlineData(Edge.Bottom, 5f, 1f, 5f, 3f, 4f)]
    [InlineData(Edge.Right, -2f, 1f, 2f, 2f, 4f)]
    public void Edge_setters_replace_one_offset_component_with_right_and_top_negated(Edge edge, float value, float minX, float minY, float maxX, float maxY)
    {
        using var f = new ScreenFitTestBed();
        var box = f.Engine.CreateObject("box", f.CanvasObject).AddComponent<LayoutBox>();
        box.OffsetMin = new Vector2(1, 2);
        box.OffsetMax = new Vector2(3, 4);

        switch (edge)
        {
            case Edge.Left: box.SetLeft(value); break;
            case Edge.Right: box.SetRight(value); break;
            case Edge.Top: box.SetTop(value); break;
            case Edge.Bottom: box.SetBottom(value); break;
        }

        Assert.Equal(new Vector2(minX, minY), box.OffsetMin);
        Assert.Equal(new Vector2(maxX, maxY), box.OffsetMax);
    }

    [Fact]
    public void Insets_measure_inwards_and_clearing_makes_the_box_its_anchors()
    {
        using var f = new ScreenFitTestBed(1080, 1920); // canvas scale 1
        var box = f.Engine.CreateObject("box", f.CanvasObject).AddComponent<LayoutBox>(b => b.FillParent());

        box.SetLeft(10); box.SetRight(20); box.SetTop(30); box.SetBottom(40);
        // At scale 1 an offset unit is a pixel: the box starts at (10, 40) and loses 10 + 20 in
        // width and 30 + 40 in height.
        var r = box.ScreenRect;
        Assert.Equal(new Swish.Host.Platform.PixelRect(10, 40, 1080 - 30, 1920 - 70), r);

        box.ClearOffset();
        Assert.Equal(Vector2.Zero, box.OffsetMin);
        Assert.Equal(Vector2.Zero, box.OffsetMax);
        Assert.Equal(new Swish.Host.Platform.PixelRect(0, 0, 1080, 1920), box.ScreenRect);
    }
}
