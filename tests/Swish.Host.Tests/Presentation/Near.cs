/*
 * Fails a test, showing both values, when two vectors lie further apart than the tolerance or two
 * floats differ by more; a gap equal to the tolerance passes.
 */
using System.Numerics;

namespace Swish.Host.Tests.Presentation;

/// <summary>Approximate comparisons for float geometry.</summary>
internal static class Near
{
    /// <summary>
    /// Applies in the caller's own unit, pixels or world units.
    /// </summary>
    public const float Tolerance = 1e-3f;

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = Tolerance)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    public static void Equal(float expected, float actual, float tolerance = Tolerance)
    {
        if (MathF.Abs(expected - actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }
}
