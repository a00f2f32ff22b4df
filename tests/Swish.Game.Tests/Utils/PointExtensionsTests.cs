/*
 * Checks RotateAround, which turns a point about a pivot by angles in degrees. The table pins the
 * direction of each turn and the order of the axes, and a separate test with uneven angles checks
 * that the distance to the pivot stays the same.
 */
using System.Numerics;
using Swish.Game.Assets.Utils.Extensions;

namespace Swish.Game.Tests.Utils;

public class PointExtensionsTests
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Each row gives the point, the pivot, the angles and the expected point. The offset from the
    /// pivot is what turns: (2, 1, 0) about (1, 1, 0) has the offset (1, 0, 0), a quarter turn
    /// about z makes it (0, 1, 0), and adding the pivot back gives (1, 2, 0).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Cases => new()
    {
        { "no rotation", V(2, 3, 4), V(1, 1, 1), V(0, 0, 0), V(2, 3, 4) },
        { "quarter turn about z is counter-clockwise", V(1, 0, 0), V(0, 0, 0), V(0, 0, 90), V(0, 1, 0) },
        { "about a pivot", V(2, 1, 0), V(1, 1, 0), V(0, 0, 90), V(1, 2, 0) },
        { "half turn about z", V(3, 1, 0), V(1, 1, 0), V(0, 0, 180), V(-1, 1, 0) },
        { "quarter turn about x takes y to z", V(0, 1, 0), V(0, 0, 0), V(90, 0, 0), V(0, 0, 1) },
        { "quarter turn about y takes x to minus z", V(1, 0, 0), V(0, 0, 0), V(0, 90, 0), V(0, 0, -1) },
        // z acts first: x → y, then x turns y → z. Were x first, x would stay put and end on y.
        { "z before x", V(1, 0, 0), V(0, 0, 0), V(90, 0, 90), V(0, 0, 1) },
        // then y last: z → x.
        { "z, then x, then y", V(1, 0, 0), V(0, 0, 0), V(90, 90, 90), V(1, 0, 0) },
        { "the same about a pivot", V(3, 2, 1), V(2, 2, 1), V(90, 90, 90), V(3, 2, 1) },
        { "x before y", V(0, 1, 0), V(0, 0, 0), V(90, 90, 0), V(1, 0, 0) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Rotates_about_the_pivot_by_z_then_x_then_y(string name, Vector3 point, Vector3 pivot, Vector3 angles, Vector3 expected)
    {
        Assert.NotNull(name);
        Near.Equal(expected, point.RotateAround(pivot, angles), 1e-5f);
    }

    [Fact]
    public void Distance_to_the_pivot_is_kept()
    {
        var p = V(1.5f, -2, 0.25f);
        var pivot = V(-1, 0.5f, 2);
        var r = p.RotateAround(pivot, V(33, -71, 12));
        Assert.Equal(Vector3.Distance(p, pivot), Vector3.Distance(r, pivot), 4);
    }
}
