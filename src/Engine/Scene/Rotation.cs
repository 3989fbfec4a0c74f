using System.Numerics;

namespace PondWhack.Engine.Scene;

/// <summary>
/// Rotation helpers for the left-handed, +Y-up world: Euler angles in degrees applied Z, then X, then Y,
/// and look rotations whose forward axis is +Z.
/// </summary>
public static class Rotation
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation of Euler angles (degrees): roll about Z first, then pitch about X, then yaw about Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>The rotation of Euler angles given as a vector of degrees.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/>; positive turns right about +Y.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var length = axis.Length();
        return length < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis / length, degrees * DegToRad);
    }

    /// <summary>Euler angles in degrees, each in [0, 360), that give back <paramref name="q"/> through <see cref="Euler(float, float, float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rows of the rotation matrix R = Ry * Rx * Rz give the angles directly.
        var m = Matrix4x4.CreateFromQuaternion(q);
        // With row vectors, m.M32 = -sin(x) for the Z-X-Y order, and (M12, M22) is cos(x) times (sin z, cos z).
        var sinX = Math.Clamp(-m.M32, -1f, 1f);
        var cosX = MathF.Sqrt((m.M12 * m.M12) + (m.M22 * m.M22));
        var x = MathF.Atan2(sinX, cosX);
        float y, z;
        // Yaw and roll come apart until cos(x) drowns in the float noise of the matrix (about 0.02° from
        // straight up or down); past that only their sum is known: fold the roll into the yaw.
        if (cosX > 3e-4f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }
        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// <summary>
    /// The rotation whose forward (+Z) axis points along <paramref name="forward"/> and whose up axis leans
    /// towards <paramref name="up"/>. A zero forward gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: any perpendicular right axis will do.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The look rotation towards <paramref name="forward"/> with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        return d >= 360f ? 0f : d;
    }
}
