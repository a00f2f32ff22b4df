/*
 * Exercises the point and ray queries of the physics world against colliders placed by hand,
 * mostly without running a single step. Each test builds a fresh PhysicsTestBed, positions its
 * objects and queries at once, so the answers depend on the world bringing changed transforms and
 * shapes up to date before it searches. Layer masks hold one bit per layer, and a collider is
 * found only if the bit of its layer is set.
 */
using System.Numerics;
using Swish.Host.Physics;

namespace Swish.Host.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class QueryTests
{
    const int HoopLayer = 8;

    // A 2 × 0.4 box turned by 45°: (0.5, 0.5) lies on its long axis, (0.9, 0.1) would only be
    // inside the box if it were not turned.
    [Theory]
    [InlineData(0.5f, 0.5f, 1 << HoopLayer, true)]
    [InlineData(-0.6f, -0.6f, 1 << HoopLayer, true)]
    [InlineData(0.9f, 0.1f, 1 << HoopLayer, false)]
    [InlineData(0.5f, 0.5f, ~(1 << HoopLayer), false)]
    [InlineData(0.5f, 0.5f, ~0, true)]
    public void Point_query_finds_a_turned_box_only_inside_it_and_only_on_a_masked_layer(float x, float y, int mask, bool expected)
    {
        using var s = new PhysicsTestBed();
        var o = s.Engine.CreateObject("hoop");
        o.Layer = HoopLayer;
        o.Rotation = 45f;
        var box = o.AddComponent<BoxCollider>(b => b.Size = new Vector2(2, 0.4f));
        var p = new Vector2(x, y);

        // A ray with no direction and no length acts as a point query, so it must agree with
        // OverlapPoint. In the box's own axes (0.5, 0.5) is (0.71, 0), inside the half size of 1 ×
        // 0.2, while (0.9, 0.1) is (0.71, −0.57) and falls outside.
        var hit = s.Physics.Raycast(p, Vector2.Zero, 0f, mask);

        Assert.Equal(expected, hit.Hit);
        Assert.Equal(expected ? box : null, s.Physics.OverlapPoint(p, mask));
        if (expected)
        {
            Assert.Same(box, hit.Collider);
            Assert.Equal(p, hit.Point);
        }
    }

    [Fact]
    public void Point_query_includes_triggers_and_never_finds_edges()
    {
        using var s = new PhysicsTestBed();
        var trigger = s.Trigger(new Vector2(3, 0), new Vector2(1, 1));
        s.Ground(0f, edgeRadius: 0.2f);

        Assert.Same(trigger, s.Physics.OverlapPoint(new Vector2(3.2f, 0.2f)));
        // The origin lies right on the ground edge and within its radius, yet an edge encloses no
        // area, so there is nothing to be inside of.
        Assert.Null(s.Physics.OverlapPoint(new Vector2(0, 0)));
    }

    [Fact]
    public void Queries_see_colliders_created_or_moved_in_the_same_frame()
    {
        using var s = new PhysicsTestBed();
        var trigger = s.Trigger(new Vector2(0, 0), new Vector2(1, 1));
        Assert.Same(trigger, s.Physics.OverlapPoint(Vector2.Zero));

        // No step runs between the move and the queries, so the old place must be empty and the
        // new one filled straight away.
        trigger.SceneObject.Position = new Vector2(5, 0);
        Assert.Null(s.Physics.OverlapPoint(Vector2.Zero));
        Assert.Same(trigger, s.Physics.OverlapPoint(new Vector2(5, 0)));

        // At zero scale the box has no area left, so even its own centre finds nothing.
        trigger.SceneObject.SetUniformScale(0f);
        Assert.Null(s.Physics.OverlapPoint(new Vector2(5, 0)));
    }

    [Fact]
    public void Ray_reports_the_nearest_collider_in_the_mask_with_distance_and_normal()
    {
        using var s = new PhysicsTestBed();
        var near = s.Engine.CreateObject("near");
        near.Position = new Vector2(3, 0);
        near.Layer = 2;
        near.AddComponent<BoxCollider>();
        var far = s.Engine.CreateObject("far");
        far.Position = new Vector2(6, 0);
        var farBox = far.AddComponent<BoxCollider>();

        // The direction has length 2, but distances still come back in world units: the near box
        // is 1 wide around x = 3, so its face is at 2.5, not 1.25.
        var hit = s.Physics.Raycast(Vector2.Zero, new Vector2(2, 0));
        // The mask clears only bit 2, so the ray passes the near box and meets the far one at 6 −
        // 0.5 = 5.5.
        var masked = s.Physics.Raycast(Vector2.Zero, Vector2.UnitX, layerMask: ~(1 << 2));
        // A reach of 2 ends half a unit before the near box.
        var tooShort = s.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 2f);

        Assert.True(hit);
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector2(2.5f, 0), hit.Point);
        Assert.Equal(-Vector2.UnitX, hit.Normal);
        Assert.Same(farBox, masked.Collider);
        Assert.Equal(5.5f, masked.Distance, 3);
        Assert.False(tooShort);
    }
}
