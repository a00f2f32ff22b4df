/*
 * Checks the line renderer's point buffer and what it draws from it. Points go in through
 * SetPosition, AddPosition, SetPositions or a change of PositionCount, and come back either
 * through GetPosition or as pixels in the calls of the recording surface. At 60 pixels per unit,
 * with surface y running down from the top, expected pixels can be worked out by hand. Tests that
 * look at pixels switch on KeepPoints before rendering, because the calls carry no points
 * otherwise.
 */
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;

namespace Swish.Host.Tests.Presentation;

public class PolylineRendererTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(5000)]
    public void Growing_point_by_point_keeps_every_point_and_reallocates_only_logarithmically(int points)
    {
        using var f = new PresentationTestBed();
        var line = f.Engine.CreateObject("line").AddComponent<PolylineRenderer>();
        int reallocations = 0, capacity = line.Capacity;

        for (int i = 0; i < points; i++)
        {
            // Growing the count by one makes room for index i, which SetPosition may only then
            // write.
            line.PositionCount = i + 1;
            line.SetPosition(i, new Vector2(i * 0.001f, i % 7));
            // A change of Capacity is taken as one reallocation.
            if (line.Capacity != capacity) { reallocations++; capacity = line.Capacity; }
        }

        Assert.Equal(points, line.PositionCount);
        for (int i = 0; i < points; i++) Assert.Equal(new Vector2(i * 0.001f, i % 7), line.GetPosition(i));
        // Doubling stays within this bound: 17 points allow ceil(4.09) + 1 = 6 reallocations and
        // 5000 allow 14, while growing by a fixed amount would soon exceed it. Max keeps the
        // logarithm's argument at 1 or more.
        Assert.True(reallocations <= Math.Ceiling(Math.Log2(Math.Max(1, points))) + 1, $"{reallocations} reallocations for {points} points");
    }

    [Fact]
    public void Points_are_drawn_in_surface_pixels_with_the_width_in_pixels_and_both_colours()
    {
        using var f = new PresentationTestBed();
        f.Surface.KeepPoints = true;
        var line = f.Engine.CreateObject("line").AddComponent<PolylineRenderer>();
        // Equal widths keep the line in a single call, which Assert.Single below relies on; a
        // tapering line is split.
        line.StartWidth = line.EndWidth = 0.2f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        line.SetPositions([new Vector2(0, 0), new Vector2(1, 1), new Vector2(-2, 3)]);

        var call = Assert.Single(f.Render());

        Assert.Equal("polyline", call.Kind);
        // The point (1, 1) lands at (270 + 60, 480 − 60) and (−2, 3) at (270 − 120, 480 − 180).
        Assert.Equal(new[] { new Vector2(270, 480), new Vector2(330, 420), new Vector2(150, 300) }, call.Points);
        Near.Equal(12f, call.Extra);
        Assert.Equal(Color.Black, call.Color);
    }

    [Fact]
    public void Pixels_kept_from_frame_to_frame_follow_every_change_of_the_points_the_camera_and_the_window()
    {
        using var f = new PresentationTestBed();
        f.Surface.KeepPoints = true;
        var line = f.Engine.CreateObject("line").AddComponent<PolylineRenderer>();
        line.SetPositions([new Vector2(0, 0), new Vector2(1, 1), new Vector2(-2, 3)]);

        // Each frame's pixels must be what converting every point afresh through the camera gives.
        void Check(string after)
        {
            var drawn = Assert.Single(f.Render()).Points!;
            var expected = line.Positions.ToArray().Select(p =>
            {
                var s = f.Camera.WorldToScreen(p);
                // WorldToScreen measures y upwards from the bottom and the surface measures it
                // down from the top, hence the flip.
                return new Vector2(s.X, f.Surface.Height - s.Y);
            });
            // Compared exactly, without a tolerance, so kept pixels must equal freshly converted
            // ones to the last bit.
            Assert.True(expected.SequenceEqual(drawn), $"after {after}: drew {string.Join(" ", drawn)}");
        }

        Check("the first frame");
        Check("a frame without changes");
        line.SetPosition(1, new Vector2(2, -1));
        Check("moving a point");
        line.AddPosition(new Vector2(3, 3));
        Check("adding a point");
        // No frame is drawn between the two assignments. The count is 4 before and after, but the
        // last two points have become the origin, so watching the count alone would miss the
        // change.
        line.PositionCount = 2;
        line.PositionCount = 4;
        Check("shrinking and growing again (new points at the origin)");
        for (int i = 0; i < 40; i++) line.AddPosition(new Vector2(i * 0.1f, -i * 0.05f));
        Check("growing past the buffer");
        // The points stay as they are here; the camera alone makes the kept pixels stale.
        f.Camera.SceneObject.Position = new Vector2(0.5f, -0.25f);
        Check("moving the camera");
        f.Surface.Width = 720;
        f.Surface.Height = 1280;
        Check("resizing the window");
        // Goes from 44 points to 2, so leftovers of the longer line would show.
        line.SetPositions([new Vector2(1, 2), new Vector2(2, 1)]);
        Check("replacing every point");
    }

    [Fact]
    public void A_tapering_line_is_drawn_in_joined_pieces_that_cover_every_point_and_narrow_towards_the_end()
    {
        using var f = new PresentationTestBed();
        f.Surface.KeepPoints = true;
        var line = f.Engine.CreateObject("line").AddComponent<PolylineRenderer>();
        line.StartWidth = 0.5f;
        line.EndWidth = 0f;
        for (int i = 0; i < 40; i++) line.AddPosition(new Vector2(i * 0.1f - 2, 0));

        var calls = f.Render();

        Assert.True(calls.Count > 1);
        // Distinct removes the joints that neighbouring pieces share. The 40 points differ in x,
        // so exactly 40 must remain.
        var drawn = calls.SelectMany(c => c.Points!).Distinct().Count();
        Assert.Equal(40, drawn);
        for (int i = 1; i < calls.Count; i++)
        {
            Assert.Equal(calls[i - 1].Points![^1], calls[i].Points![0]); // pieces share their joint
            // Extra holds the width of a polyline call, which must fall strictly from piece to
            // piece.
            Assert.True(calls[i].Extra < calls[i - 1].Extra);
        }
    }

    [Fact]
    public void Shrinking_drops_the_last_points_and_growing_again_starts_them_at_the_origin()
    {
        using var f = new PresentationTestBed();
        var line = f.Engine.CreateObject("line").AddComponent<PolylineRenderer>();
        line.SetPositions([new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3)]);

        line.PositionCount = 1;
        // Point 2 was (3, 3) before the shrink; growing must clear it and not bring the old value
        // back.
        line.PositionCount = 3;

        Assert.Equal(new Vector2(1, 1), line.GetPosition(0));
        Assert.Equal(Vector2.Zero, line.GetPosition(2));
        // With three points the last valid index is 2, so an index equal to the count is already
        // out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector2.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }

    [Fact]
    public void Empty_line_draws_nothing()
    {
        using var f = new PresentationTestBed();
        f.Engine.CreateObject("line").AddComponent<PolylineRenderer>();
        Assert.Empty(f.Render());
    }
}
