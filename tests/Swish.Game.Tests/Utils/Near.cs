/*
 * Compares floats and vectors within a tolerance, for results that pass through several
 * conversions and rarely match to the bit.
 */
using System.Numerics;

namespace Swish.Game.Tests.Utils;

internal static class Near
{
    /// <summary>
    /// Uses the distance between the points, not each component: being off by 0.0008 in both X and
    /// Y is about 0.0011 and fails at the default.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        if (Vector2.Distance(expected, actual) > tolerance) Assert.Fail($"Expected {expected}, got {actual}.");
    }

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"Expected {expected}, got {actual}.");
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-3f)
    {
        if (MathF.Abs(expected - actual) > tolerance) Assert.Fail($"Expected {expected}, got {actual}.");
    }
}
