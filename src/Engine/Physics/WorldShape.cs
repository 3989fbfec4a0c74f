using System.Numerics;

namespace PondWhack.Engine.Physics;

/// <summary>A collider resolved into world space for one query: the primitive and its axis-aligned bounds.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere or box centre.</summary>
    public Vector3 Center;

    /// <summary>Box orientation.</summary>
    public Quaternion Rotation;

    /// <summary>Box half-size along its own axes, metres.</summary>
    public Vector3 HalfExtents;

    /// <summary>Capsule segment end points (the centres of its end caps).</summary>
    public Vector3 A;

    public Vector3 B;

    /// <summary>Sphere or capsule radius, metres.</summary>
    public float Radius;

    public Vector3 Min;

    public Vector3 Max;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape { Kind = ShapeKind.Sphere, Center = center, Radius = radius, Min = center - r, Max = center + r };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var e = new Vector3(
            (MathF.Abs(m.M11) * halfExtents.X) + (MathF.Abs(m.M21) * halfExtents.Y) + (MathF.Abs(m.M31) * halfExtents.Z),
            (MathF.Abs(m.M12) * halfExtents.X) + (MathF.Abs(m.M22) * halfExtents.Y) + (MathF.Abs(m.M32) * halfExtents.Z),
            (MathF.Abs(m.M13) * halfExtents.X) + (MathF.Abs(m.M23) * halfExtents.Y) + (MathF.Abs(m.M33) * halfExtents.Z));
        return new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, HalfExtents = halfExtents, Min = center - e, Max = center + e };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (a + b) * 0.5f,
            A = a,
            B = b,
            Radius = radius,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
