/*
 * Checks how a RowLayout places its child boxes, first as a row from left to right, then as a
 * column from top to bottom. MakeRow and MakeColumn build a container of known size with one cell
 * for each number given; a test then sets alignment, spacing, padding or expansion and reads the
 * cells' screen rectangles. Left, Bottom and FromTop turn these into distances from the
 * container's edges, and hold only for the containers those two methods build. No frame is stepped
 * before reading, so a changed setting must show at once.
 */
using System.Numerics;
using Swish.Host.Tests.Presentation;
using Swish.Host.UI;

namespace Swish.Host.Tests.UI;

public class RowLayoutTests
{
    // A 600 × 200 row centred on a 1080 × 1920 window (scale 1): its lower-left corner is at (240, 860).
    static (UITestBed F, RowLayout Row, List<LayoutBox> Cells) MakeRow(params float[] widths)
    {
        // The caller owns the returned test bed and has to dispose it, which the tests do with a
        // using on the deconstructed value.
        var f = new UITestBed(1080, 1920);
        var rowBox = f.Box("row", size: new Vector2(600, 200));
        var row = rowBox.SceneObject.AddComponent<RowLayout>();
        // The position (999, 999) is far outside the row, so a cell the layout failed to move
        // would stand out. The row must override it on both axes.
        var cells = widths.Select((w, i) => f.Box($"cell{i}", rowBox.SceneObject, size: new Vector2(w, 50), position: new Vector2(999, 999))).ToList();
        return (f, row, cells);
    }

    static float Left(LayoutBox b) => b.ScreenRect.X - 240;
    static float Bottom(LayoutBox b) => b.ScreenRect.Y - 860;

    /// <summary>
    /// The free width is 600 less the padding, the cells (250) and two gaps. MiddleRight with
    /// spacing 10 and right padding 30 starts at 600 − 30 − 270 = 300; UpperCenter with 50 on both
    /// sides starts at 50 + (500 − 250) / 2 = 175.
    /// </summary>
    [Theory]
    // alignment, spacing, padding left/right, expected left edges of cells of width 100, 50, 100
    [InlineData(LayoutAlignment.MiddleLeft, 0f, 0f, 0f, new[] { 0f, 100, 150 })]
    [InlineData(LayoutAlignment.MiddleLeft, 10f, 20f, 0f, new[] { 20f, 130, 190 })]
    [InlineData(LayoutAlignment.MiddleCenter, 10f, 0f, 0f, new[] { 165f, 275, 335 })]   // 270 wide, centred in 600
    [InlineData(LayoutAlignment.MiddleRight, 10f, 0f, 30f, new[] { 300f, 410, 470 })]   // ends 30 before the right edge
    [InlineData(LayoutAlignment.UpperCenter, 0f, 50f, 50f, new[] { 175f, 275, 325 })]   // padding on both sides keeps the centre
    public void Children_stand_left_to_right_with_spacing_padding_and_alignment(LayoutAlignment align, float spacing, float padLeft, float padRight, float[] lefts)
    {
        var (f, row, cells) = MakeRow(100, 50, 100);
        using var _ = f;
        row.ChildAlignment = align;
        row.Spacing = spacing;
        row.Padding = new Padding(padLeft, padRight, 0, 0);

        // Rounded because the arrays are compared for exact equality, where a tiny float error
        // would fail.
        Assert.Equal(lefts, cells.Select(c => MathF.Round(Left(c), 3)));
        Assert.All(cells, c => Near.Equal(50f, c.ScreenRect.Height)); // own heights kept
    }

    [Theory]
    [InlineData(LayoutAlignment.UpperLeft, 10f, 140f)]   // 200 − 10 top padding − 50
    [InlineData(LayoutAlignment.MiddleLeft, 10f, 75f)]   // centred in the inner 180: 10 + (180 − 50) / 2
    [InlineData(LayoutAlignment.LowerLeft, 10f, 10f)]    // stands on the bottom padding
    public void Vertical_alignment_places_children_inside_the_padding(LayoutAlignment align, float padTopBottom, float bottom)
    {
        var (f, row, cells) = MakeRow(100);
        using var _ = f;
        row.ChildAlignment = align;
        // The Padding arguments run left, right, top, bottom.
        row.Padding = new Padding(0, 0, padTopBottom, padTopBottom);

        Near.Equal(bottom, Bottom(cells[0]));
    }

    [Fact]
    public void Force_expand_makes_three_cells_share_the_row()
    {
        var (f, row, cells) = MakeRow(100, 100, 100);
        using var _ = f;
        // Two gaps of 15 leave 570 of the 600, so each cell gets 190 in place of its own 100, and
        // the left edges step by 190 + 15 = 205. Height has no gaps to share, so each cell takes
        // the full 200.
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        row.Spacing = 15;

        Assert.Equal(new[] { 0f, 205, 410 }, cells.Select(c => MathF.Round(Left(c), 3)));
        Assert.All(cells, c => Near.Equal(190f, c.ScreenRect.Width));
        Assert.All(cells, c => Near.Equal(200f, c.ScreenRect.Height));
    }

    [Fact]
    public void Inactive_children_leave_no_gap_and_sibling_order_decides_the_places()
    {
        var (f, row, cells) = MakeRow(100, 100, 100);
        using var _ = f;
        row.ChildAlignment = LayoutAlignment.MiddleLeft;

        cells[1].SceneObject.SetActive(false);
        // The sibling order is now cells[2], cells[0], cells[1]. The last is inactive, so the
        // first two stand at 0 and 100.
        cells[2].SceneObject.SetSiblingIndex(0);

        Assert.Equal(0f, Left(cells[2]));
        Assert.Equal(100f, Left(cells[0]));
    }

    [Fact]
    public void A_disabled_row_gives_the_children_back_their_own_anchors()
    {
        var (f, row, cells) = MakeRow(100);
        using var _ = f;
        // With the layout off, the cell's own (999, 999) counts again, measured from the row's
        // centre at 300; half its width of 100 comes off to reach the left edge.
        row.Enabled = false;
        Near.Equal(300 + 999 - 50, Left(cells[0])); // the centre of the row plus its own anchored position
    }

    [Fact]
    public void Grandchildren_are_placed_inside_their_laid_out_cell()
    {
        var (f, row, cells) = MakeRow(100, 100);
        using var _ = f;
        row.ChildAlignment = LayoutAlignment.MiddleLeft;
        // The row places only its direct children. The icon has to follow the cell's laid-out
        // rectangle, which starts at 100, not the one its own anchors would give.
        var icon = f.Box("icon", cells[1].SceneObject);
        icon.FillParent();

        Assert.Equal(cells[1].ScreenRect, icon.ScreenRect);
        Near.Equal(100f, Left(icon));
    }

    // ---- as a column

    // A 200 × 600 column centred on the window: its lower-left corner is at (440, 660), its top at 1260.
    static (UITestBed F, RowLayout Column, List<LayoutBox> Cells) MakeColumn(params float[] heights)
    {
        var f = new UITestBed(1080, 1920);
        var box = f.Box("column", size: new Vector2(200, 600));
        // The same component does both jobs; Direction alone turns the row into a column.
        var column = box.SceneObject.AddComponent<RowLayout>(r => r.Direction = LayoutDirection.TopToBottom);
        var cells = heights.Select((h, i) => f.Box($"cell{i}", box.SceneObject, size: new Vector2(50, h), position: new Vector2(999, 999))).ToList();
        return (f, column, cells);
    }

    /// <summary>
    /// Screen y grows upwards, so the distance is taken from the top down to the cell's upper edge
    /// and increases with each cell.
    /// </summary>
    static float FromTop(LayoutBox b) => 1260 - b.ScreenRect.YMax;

    /// <summary>
    /// The same sums as for the row, with height in place of width: LowerRight with spacing 10 and
    /// bottom padding 30 starts at 600 − 30 − 270 = 300. Only the vertical half of the alignment
    /// affects these numbers.
    /// </summary>
    [Theory]
    // alignment, spacing, padding top/bottom, expected top edges (from the column's top) of cells 100, 50, 100 high
    [InlineData(LayoutAlignment.UpperCenter, 0f, 0f, 0f, new[] { 0f, 100, 150 })]
    [InlineData(LayoutAlignment.UpperLeft, 10f, 20f, 0f, new[] { 20f, 130, 190 })]
    [InlineData(LayoutAlignment.MiddleCenter, 10f, 0f, 0f, new[] { 165f, 275, 335 })]
    [InlineData(LayoutAlignment.LowerRight, 10f, 0f, 30f, new[] { 300f, 410, 470 })]
    public void A_column_stacks_children_from_the_top_with_spacing_padding_and_alignment(LayoutAlignment align, float spacing, float padTop, float padBottom, float[] tops)
    {
        var (f, column, cells) = MakeColumn(100, 50, 100);
        using var _ = f;
        column.ChildAlignment = align;
        column.Spacing = spacing;
        column.Padding = new Padding(0, 0, padTop, padBottom);

        Assert.Equal(tops, cells.Select(c => MathF.Round(FromTop(c), 3)));
        Assert.All(cells, c => Near.Equal(50f, c.ScreenRect.Width));
    }

    /// <summary>
    /// Across the column only the horizontal half of the alignment counts. The cells are 50 wide,
    /// so LowerRight gives 200 − 10 − 50 = 140.
    /// </summary>
    [Theory]
    [InlineData(LayoutAlignment.UpperLeft, 10f)]
    [InlineData(LayoutAlignment.MiddleCenter, 75f)]   // centred in the inner 180: 10 + (180 − 50) / 2
    [InlineData(LayoutAlignment.LowerRight, 140f)]
    public void A_column_places_children_across_its_width_inside_the_padding(LayoutAlignment align, float left)
    {
        var (f, column, cells) = MakeColumn(100);
        using var _ = f;
        column.ChildAlignment = align;
        column.Padding = new Padding(10, 10, 0, 0);

        Near.Equal(left, cells[0].ScreenRect.X - 440);
    }

    [Fact]
    public void Force_expand_makes_column_cells_share_the_height_and_take_the_width()
    {
        var (f, column, cells) = MakeColumn(100, 100, 100);
        using var _ = f;
        // Here the height is the shared axis: (600 − 2 × 15) / 3 = 190 for each cell, with tops
        // 205 apart. The width is taken whole.
        column.ChildForceExpandHeight = true;
        column.ChildForceExpandWidth = true;
        column.Spacing = 15;

        Assert.Equal(new[] { 0f, 205, 410 }, cells.Select(c => MathF.Round(FromTop(c), 3)));
        Assert.All(cells, c => Near.Equal(190f, c.ScreenRect.Height));
        Assert.All(cells, c => Near.Equal(200f, c.ScreenRect.Width));
    }
}
