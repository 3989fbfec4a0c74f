using System.Numerics;
using Raylib_cs;
using EngineColor = PondWhack.Engine.Rendering.Color;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (+X right, +Y up, +Z forward) meets raylib's
/// right-handed one (OpenGL: +X right, +Y up, −Z forward). Every point, direction and matrix crosses by
/// mirroring Z: p_raylib = S · p_engine with S = diag(1, 1, −1). A model matrix M becomes S·M·S, which keeps
/// its determinant's sign, so triangle winding (and so culling) is unchanged and nothing is drawn mirrored.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A world point or direction in raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An engine local-to-world matrix (System.Numerics row vectors, v · M) as the matrix raylib's DrawMesh takes:
    /// mirrored (S·M·S), then transposed, since raylib multiplies column vectors.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror * localToWorld * Mirror);

    /// <summary>A perspective raylib camera at an engine pose; <paramref name="verticalFovDegrees"/> is the vertical field of view.</summary>
    public static Camera3D Camera(Vector3 position, Vector3 forward, Vector3 up, float verticalFovDegrees) => new()
    {
        Position = ToRaylib(position),
        Target = ToRaylib(position + forward),
        Up = ToRaylib(up),
        FovY = verticalFovDegrees,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>An engine colour (0..1 floats) as raylib's 8-bit colour.</summary>
    public static Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
