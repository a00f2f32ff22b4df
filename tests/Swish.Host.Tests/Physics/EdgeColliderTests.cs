/*
 * Checks how EdgeCollider turns a list of points into segment fixtures, and that re-sending a
 * changed list gives the same result as building it anew. Changes made by SetPoints show up in
 * Fixtures after a Runner step or a Physics.Flush, so the tests do one of these before looking.
 * Rebuilt makes a reference stroke in the same scene, and AssertSameGeometry compares it with the
 * edited one segment by segment. Other tests cover lists too short for a segment, invalid points
 * and points set while disabled.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Swish.Host.Physics;

namespace Swish.Host.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class EdgeColliderTests
{
    /// <summary>
    /// Point i does not depend on count, so a longer stroke starts with exactly the points of a
    /// shorter one. The sine keeps neighbouring segments at different angles.
    /// </summary>
    static Vector2[] Stroke(int count, float y = 0f)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++) points[i] = new Vector2(i * 0.1f, y + 0.05f * MathF.Sin(i));
        return points;
    }

    static EdgeCollider NewStroke(PhysicsTestBed s)
    {
        var o = s.Engine.CreateObject("stroke");
        o.AddComponent<Rigidbody>(r => r.BodyType = RigidbodyType.Kinematic);
        return o.AddComponent<EdgeCollider>(e => e.EdgeRadius = 0.06f);
    }

    // Each case re-sends a point list the way a stroke does and says how many of the old
    // segments must survive as the very same fixtures.
    [Theory]
    [InlineData(10, 11, -1, 9)]    // one point appended: every old segment stays
    [InlineData(10, 15, -1, 9)]    // several appended at once
    [InlineData(10, 10, 9, 8)]     // the last point moved (a stroke closing at a hoop)
    [InlineData(10, 10, 4, 3)]     // a middle point moved: segments from there are rebuilt
    [InlineData(10, 6, -1, 5)]     // shortened
    [InlineData(10, 10, 0, 0)]     // the first point moved: everything is rebuilt
    public void Re_sending_points_only_replaces_segments_past_the_common_prefix(int oldCount, int newCount, int movedIndex, int kept)
    {
        using var s = new PhysicsTestBed();
        var edge = NewStroke(s);
        var all = Stroke(Math.Max(oldCount, newCount));
        edge.SetPoints(all.AsSpan(0, oldCount));
        s.Runner.Step();
        // A copy, because Fixtures itself changes with the next SetPoints and the old instances
        // are needed for comparison.
        var before = edge.Fixtures.ToArray();

        // Copied so that moving a point leaves the shared array alone. A movedIndex of -1 means
        // that only the length changes.
        var next = all.AsSpan(0, newCount).ToArray();
        if (movedIndex >= 0) next[movedIndex] += new Vector2(0, 0.3f);
        edge.SetPoints(next);
        s.Physics.Flush();

        Assert.Equal(newCount - 1, edge.Fixtures.Count);
        // A moved point m spoils segments m-1 and m, so the first m-1 survive: moving point 4
        // keeps segments 0, 1 and 2. Same checks the instance, not just equal values.
        for (int j = 0; j < kept; j++) Assert.Same(before[j], edge.Fixtures[j]);
        for (int j = kept; j < Math.Min(before.Length, edge.Fixtures.Count); j++) Assert.NotSame(before[j], edge.Fixtures[j]);
        // A kept fixture may still need new ghosts: with point 4 moved, segment 2 stays but its
        // following vertex is that point. The comparison with a fresh build catches a stale one.
        AssertSameGeometry(Rebuilt(s, next), edge);
    }

    [Fact]
    public void Growing_a_stroke_point_by_point_builds_the_same_edges_and_ghosts_as_building_it_at_once()
    {
        using var s = new PhysicsTestBed();
        var grown = NewStroke(s);
        var points = Stroke(40);
        // Starts with a single point, which makes no segment, so the step from none to one is
        // covered as well.
        for (int n = 1; n <= points.Length; n++)
        {
            grown.SetPoints(points.AsSpan(0, n).ToArray());
            s.Runner.Step();
        }

        AssertSameGeometry(Rebuilt(s, points), grown);
    }

    [Fact]
    public void Fewer_than_two_points_make_no_fixtures()
    {
        using var s = new PhysicsTestBed();
        var edge = NewStroke(s);

        edge.SetPoints(new[] { new Vector2(1, 1) });
        s.Runner.Step();
        Assert.Equal(1, edge.PointCount);
        // n points give n-1 segments, so a lone point is stored but builds nothing.
        Assert.Equal(0, edge.FixtureCount);

        edge.SetPoints(new List<Vector2> { new(1, 1), new(2, 1) });
        s.Physics.Flush();
        Assert.Equal(1, edge.FixtureCount);

        // An empty list must also remove the segment that already exists.
        edge.SetPoints(ReadOnlySpan<Vector2>.Empty);
        s.Physics.Flush();
        Assert.Equal(0, edge.FixtureCount);
        Assert.Throws<ArgumentException>(() => edge.SetPoints(new[] { new Vector2(float.NaN, 0) }));
    }

    [Fact]
    public void Points_set_while_disabled_apply_when_enabled()
    {
        using var s = new PhysicsTestBed();
        var edge = NewStroke(s);
        edge.Enabled = false;
        edge.SetPoints(Stroke(5, y: -1f));
        var ball = s.Ball(new Vector2(0.2f, 0));

        s.Runner.RunFor(0.6f);
        Assert.Empty(ball.Log().Collisions);
        // Shows that the ball really passed the stroke at about -1, so the empty collision list
        // does not come from a fall that was too short.
        Assert.True(ball.SceneObject.Position.Y < -1.2f);

        ball.SceneObject.Position = new Vector2(0.2f, 0);
        // Clears the speed gained in the first fall, so that the second drop starts from rest.
        // Contact follows after about 0.36 seconds, within the half second allowed.
        ball.Velocity = Vector2.Zero;
        edge.Enabled = true;
        s.Runner.RunFor(0.5f);
        Assert.Single(ball.Log().Collisions);
    }

    static EdgeCollider Rebuilt(PhysicsTestBed s, Vector2[] points)
    {
        var fresh = NewStroke(s);
        fresh.SetPoints(points);
        s.Physics.Flush();
        return fresh;
    }

    /// <summary>
    /// Compares exactly, without tolerance. Vertex0 and Vertex3 are the neighbouring points before
    /// and after the segment; they are compared only when their flags say that they are in use.
    /// </summary>
    static void AssertSameGeometry(EdgeCollider expected, EdgeCollider actual)
    {
        Assert.Equal(expected.Fixtures.Count, actual.Fixtures.Count);
        for (int j = 0; j < expected.Fixtures.Count; j++)
        {
            var e = (EdgeShape)expected.Fixtures[j]!.Shape;
            var a = (EdgeShape)actual.Fixtures[j]!.Shape;
            Assert.Equal(e.Vertex1, a.Vertex1);
            Assert.Equal(e.Vertex2, a.Vertex2);
            Assert.Equal(e.HasVertex0, a.HasVertex0);
            Assert.Equal(e.HasVertex3, a.HasVertex3);
            if (e.HasVertex0) Assert.Equal(e.Vertex0, a.Vertex0);
            if (e.HasVertex3) Assert.Equal(e.Vertex3, a.Vertex3);
            Assert.Equal(e.Radius, a.Radius);
        }
    }
}
