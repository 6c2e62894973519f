using System.Numerics;

namespace Common;

/// <summary>Angles of 2D vectors.</summary>
public static class Vector21
{
    /// <summary>atan2(y, x) in radians, −π … π.</summary>
    public static float Atan2(Vector2 vector) => MathF.Atan2(vector.Y, vector.X);

    /// <summary>The same angle in degrees (radians × 57.29578).</summary>
    public static float Atan2Deg(Vector2 vector) => Atan2(vector) * 57.29578f;
}
