/*
 * Stateless float geometry for the signed-distance shapes and painters. Some helpers answer
 * per-point questions (distance to a segment, folded angles, an eased ramp), while others build
 * vertex arrays that a polygon or path can be made from.
 */
using System.Runtime.CompilerServices;

namespace Swish.Game.Assets.Procedural.Art;

/// <summary>Small geometric helpers shared by shapes and painters.</summary>
internal static class ArtMath
{
    public const float Tau = MathF.PI * 2;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, ex = bx - ax, ey = by - ay;
        float len2 = ex * ex + ey * ey;
        // Projects the point onto the segment and clamps to its ends: for (0,0)-(10,0) and point
        // (13,4), t goes from 1.3 to 1, leaving (3,4) and distance 5. A zero-length segment takes
        // t = 0, so a one-point path still measures as a dot.
        float t = len2 > 0 ? Math.Clamp((px * ex + py * ey) / len2, 0, 1) : 0;
        float dx = px - ex * t, dy = py - ey * t;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>An angle folded into [0, 2π).</summary>
    public static float WrapPositive(float a)
    {
        // The remainder keeps the sign of a, so -π/2 stays negative here and needs one turn added
        // to become 3π/2.
        a %= Tau;
        return a < 0 ? a + Tau : a;
    }

    /// <summary>An angle folded into (-π, π].</summary>
    public static float WrapSigned(float a)
    {
        a = WrapPositive(a);
        return a > MathF.PI ? a - Tau : a;
    }

    public static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    public static float SmoothStep(float e0, float e1, float x)
    {
        // The edges must differ, or this divides by zero. With e0 above e1 the ramp falls instead
        // of rising.
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Points of a regular polygon; the first vertex points along the given angle.</summary>
    public static (float X, float Y)[] RegularPolygon(float cx, float cy, float r, int sides, float firstAngle)
    {
        var pts = new (float, float)[sides];
        for (int i = 0; i < sides; i++)
        {
            // The first vertex is not repeated at the end; PolygonShape closes the loop itself.
            float a = firstAngle + Tau * i / sides;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A star with alternating outer and inner points.</summary>
    public static (float X, float Y)[] Star(float cx, float cy, float outer, float inner, int points, float firstAngle)
    {
        var pts = new (float, float)[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Half a point's turn per step: five points give ten vertices 36° apart, even ones
            // outer.
            float a = firstAngle + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>Samples of a quadratic Bézier curve, ends included.</summary>
    public static (float X, float Y)[] Quadratic((float X, float Y) p0, (float X, float Y) c, (float X, float Y) p1, int steps)
    {
        var pts = new (float, float)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // The cast avoids integer division. Steps must be at least 1, since 0 gives 0/0.
            float t = i / (float)steps, u = 1 - t;
            pts[i] = (u * u * p0.X + 2 * u * t * c.X + t * t * p1.X, u * u * p0.Y + 2 * u * t * c.Y + t * t * p1.Y);
        }
        return pts;
    }
}
