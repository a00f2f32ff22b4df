using System.Numerics;

namespace Swish.Game.Assets.Utils.Extensions;

/// <summary>Rotation of points about a pivot.</summary>
public static class PointExtensions
{
    const float DegToRad = 0.017453292f;

    /// <summary>
    /// <paramref name="point"/> turned about <paramref name="pivot"/> by Euler angles in degrees: by
    /// angles.z about the z axis, then angles.x about the x axis, then angles.y about the y axis, all
    /// about the fixed world axes.
    /// </summary>
    public static Vector3 RotateAround(this Vector3 point, Vector3 pivot, Vector3 angles)
    {
        // Row vectors: the leftmost matrix acts first.
        var r = Matrix4x4.CreateRotationZ(angles.Z * DegToRad)
              * Matrix4x4.CreateRotationX(angles.X * DegToRad)
              * Matrix4x4.CreateRotationY(angles.Y * DegToRad);
        return pivot + Vector3.TransformNormal(point - pivot, r);
    }
}
