using System.Numerics;

namespace PondWhack.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half-size (extents), in metres.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>Full size along each axis.</summary>
    public Vector3 Size => Extents * 2f;

    /// <summary>The lowest corner.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The highest corner.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>Bounds from two opposite corners.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>True when the two boxes overlap or touch.</summary>
    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>True when the point lies inside or on the box.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>The smallest box holding this one and <paramref name="other"/>.</summary>
    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The world box around this local box after <paramref name="localToWorld"/> (row vectors).</summary>
    public Bounds Transformed(Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(Center, localToWorld);
        var e = Extents;
        var x = new Vector3(MathF.Abs(localToWorld.M11), MathF.Abs(localToWorld.M12), MathF.Abs(localToWorld.M13)) * e.X;
        var y = new Vector3(MathF.Abs(localToWorld.M21), MathF.Abs(localToWorld.M22), MathF.Abs(localToWorld.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(localToWorld.M31), MathF.Abs(localToWorld.M32), MathF.Abs(localToWorld.M33)) * e.Z;
        return new Bounds(center, x + y + z);
    }
}
