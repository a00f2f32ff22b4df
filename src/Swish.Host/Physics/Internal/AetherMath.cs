using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Swish.Host.Physics.Internal;

/// <summary>Conversions between the host's System.Numerics vectors and degrees and Aether's own types and radians.</summary>
internal static class AetherMath
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToHost(AVector2 v) => new(v.X, v.Y);

    /// <summary>The body pose of an object: rotation then translation, no scale (bodies do not scale).</summary>
    public static Matrix3x2 Pose(Vector2 position, float rotationDegrees) =>
        Matrix3x2.CreateRotation(rotationDegrees * DegToRad) * Matrix3x2.CreateTranslation(position);

    /// <summary>Inverse of <see cref="Pose"/>, built directly so it stays exact for the common unrotated case.</summary>
    public static Matrix3x2 InversePose(Vector2 position, float rotationDegrees) =>
        Matrix3x2.CreateTranslation(-position) * Matrix3x2.CreateRotation(-rotationDegrees * DegToRad);

    public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b, float tolerance)
    {
        return MathF.Abs(a.M11 - b.M11) <= tolerance && MathF.Abs(a.M12 - b.M12) <= tolerance
            && MathF.Abs(a.M21 - b.M21) <= tolerance && MathF.Abs(a.M22 - b.M22) <= tolerance
            && MathF.Abs(a.M31 - b.M31) <= tolerance && MathF.Abs(a.M32 - b.M32) <= tolerance;
    }

    /// <summary>How much a transform stretches lengths at most: the factor for radii under non-uniform scale.</summary>
    public static float MaxAxisScale(in Matrix3x2 m)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(sx, sy);
    }
}
