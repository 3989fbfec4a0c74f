using System.Numerics;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z axis. Screen pixels start at the top-left corner with
/// +y down, as a desktop window reports the mouse.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>What the view is filled with before drawing.</summary>
    [field: Stored]
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Skybox;

    /// <summary>The fill colour for <see cref="CameraClearMode.SolidColor"/>; alpha 0 clears to transparent.</summary>
    [field: Stored]
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Vertical field of view in degrees (sensible range 1 to 179).</summary>
    [field: Stored]
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane in metres.</summary>
    [field: Stored]
    public float NearClip { get; set; } = 0.01f;

    /// <summary>Distance of the far clipping plane in metres.</summary>
    [field: Stored]
    public float FarClip { get; set; } = 1000f;

    /// <summary>Drawing order among cameras: lower draws first.</summary>
    [field: Stored]
    public float Depth { get; set; }

    /// <summary>
    /// The ray from the near plane through <paramref name="pixel"/> (top-left origin, +y down) of a screen of
    /// <paramref name="screenSize"/> pixels.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        var (tanX, tanY) = HalfTangents(screenSize);
        var ndcX = (2f * pixel.X / MathF.Max(screenSize.X, 1f)) - 1f;
        var ndcY = 1f - (2f * pixel.Y / MathF.Max(screenSize.Y, 1f));
        var local = new Vector3(ndcX * tanX, ndcY * tanY, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, direction);
    }

    /// <summary>
    /// Where <paramref name="world"/> appears on a screen of <paramref name="screenSize"/> pixels: x and y in pixels
    /// (top-left origin, +y down), z the distance in metres along the camera's forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var (tanX, tanY) = HalfTangents(screenSize);
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var ndcX = local.X / (local.Z * tanX);
        var ndcY = local.Y / (local.Z * tanY);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, local.Z);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Rendering.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Rendering.Unregister(this);

    private (float X, float Y) HalfTangents(Vector2 screenSize)
    {
        var fov = Math.Clamp(FieldOfView, 0.01f, 179.99f);
        var tanY = MathF.Tan(fov * (MathF.PI / 360f));
        var aspect = MathF.Max(screenSize.X, 1f) / MathF.Max(screenSize.Y, 1f);
        return (tanY * aspect, tanY);
    }
}
