using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace MazeAscent.Platform.Physics;

/// <summary>Conversions at the border with the physics library, which has a vector type of its own.</summary>
internal static class AetherMath
{
    public static AVector2 ToAether(this NVector2 v) => new(v.X, v.Y);

    public static NVector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
