using System.Numerics;
using PondWhack.Engine.Rendering;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// The space a perspective camera sees, as six planes facing inwards (engine space). Something is left out only when
/// all of it lies behind one plane, so nothing that shows is ever dropped (a box near an edge of the view may be kept
/// although it is just outside: the test is cautious, never wrong the other way).
/// </summary>
internal readonly struct ViewFrustum
{
    /// <summary>How far behind a plane (metres) a point must be to count as outside: rounding never hides an edge.</summary>
    private const float Slack = 1e-3f;

    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    /// <summary>
    /// The view from <paramref name="position"/> along <paramref name="forward"/> (with <paramref name="up"/> and
    /// <paramref name="right"/> at right angles to it), <paramref name="verticalFovDegrees"/> high and
    /// <paramref name="aspect"/> times as wide, between the clip distances.
    /// </summary>
    public ViewFrustum(Vector3 position, Vector3 forward, Vector3 up, Vector3 right, float verticalFovDegrees, float aspect, float near, float far)
    {
        var tanHalfHeight = MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        var tanHalfWidth = tanHalfHeight * aspect;
        // A side plane holds the eye and one edge of the view; its inward normal leans towards the view's middle.
        _left = Through(position, Vector3.Normalize(right + (forward * tanHalfWidth)));
        _right = Through(position, Vector3.Normalize(-right + (forward * tanHalfWidth)));
        _bottom = Through(position, Vector3.Normalize(up + (forward * tanHalfHeight)));
        _top = Through(position, Vector3.Normalize(-up + (forward * tanHalfHeight)));
        _near = Through(position + (forward * near), forward);
        _far = Through(position + (forward * far), -forward);
        IsValid = float.IsFinite(tanHalfWidth) && tanHalfWidth > 0f && far > near;
    }

    /// <summary>False for a degenerate view (no width, or far before near): then nothing is left out.</summary>
    public bool IsValid { get; }

    /// <summary>True when every point of <paramref name="bounds"/> is outside the view.</summary>
    public bool Excludes(in Bounds bounds) =>
        IsValid && (Behind(_left, bounds) || Behind(_right, bounds) || Behind(_bottom, bounds) || Behind(_top, bounds) || Behind(_near, bounds) || Behind(_far, bounds));

    /// <summary>True when the flat quad with corners <paramref name="a"/>..<paramref name="d"/> is wholly outside the view.</summary>
    public bool Excludes(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        IsValid && (Behind(_left, a, b, c, d) || Behind(_right, a, b, c, d) || Behind(_bottom, a, b, c, d)
            || Behind(_top, a, b, c, d) || Behind(_near, a, b, c, d) || Behind(_far, a, b, c, d));

    private static Plane Through(Vector3 point, Vector3 inward) => new(inward, -Vector3.Dot(inward, point));

    private static float Distance(in Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    /// <summary>The box's corner farthest along the plane's normal is behind it: so is the whole box.</summary>
    private static bool Behind(in Plane plane, in Bounds bounds) =>
        Distance(plane, bounds.Center) + Vector3.Dot(Vector3.Abs(plane.Normal), bounds.Extents) < -Slack;

    private static bool Behind(in Plane plane, Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        Distance(plane, a) < -Slack && Distance(plane, b) < -Slack && Distance(plane, c) < -Slack && Distance(plane, d) < -Slack;
}
