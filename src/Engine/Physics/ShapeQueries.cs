/*
 * Answers two questions about world-space spheres, boxes and capsules: do two of them overlap, and
 * how far along a ray does it enter one. Overlaps and Raycast both reject on the axis-aligned
 * bounds stored in WorldShape first, then branch on the shape kind to a private test for that
 * case. Most overlap tests reduce to a nearest-point distance compared, squared, with a radius or
 * sum of radii; box against box projects onto candidate separating axes instead. The code keeps no
 * state between calls, but it relies on unit ray directions, unit box rotations, non-negative
 * sizes and bounds that enclose their shape.
 */
using System.Numerics;

namespace PondWhack.Engine.Physics;

/// <summary>
/// Overlap and ray tests between world-space primitives. Touching counts as overlapping. Every pair is exact
/// except box against capsule, whose nearest point along the capsule's segment is found by a bounded convex search
/// (accurate to far below a millimetre for segments of a few metres).
/// </summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Serves as a squared-length limit, a relative limit on the segment determinant, padding in
    /// BoxBox and a plain length in RayCapsule, so changing it shifts all of these together.
    /// </summary>
    private const float ParallelEpsilon = 1e-6f;
    /// <summary>
    /// Each step keeps about 0.618 of the interval, so 40 steps narrow it to roughly 4e-9 of the
    /// segment in exact arithmetic.
    /// </summary>
    private const int SegmentSearchSteps = 40;

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        // Disjoint bounds prove the shapes are apart, so the costlier pair test is skipped.
        // Overlapping bounds prove nothing yet.
        if (!a.BoundsOverlap(b))
        {
            return false;
        }
        // Overlap is symmetric, so mixed pairs swap their arguments to suit the one helper written
        // for them. Two capsules fall to the last arm, and so would any pair with a newly added
        // kind until it gets its own arms.
        return (a.Kind, b.Kind) switch
        {
            (ShapeKind.Sphere, ShapeKind.Sphere) => SphereSphere(a, b),
            (ShapeKind.Sphere, ShapeKind.Box) => SphereBox(a, b),
            (ShapeKind.Box, ShapeKind.Sphere) => SphereBox(b, a),
            (ShapeKind.Sphere, ShapeKind.Capsule) => SphereCapsule(a, b),
            (ShapeKind.Capsule, ShapeKind.Sphere) => SphereCapsule(b, a),
            (ShapeKind.Box, ShapeKind.Box) => BoxBox(a, b),
            (ShapeKind.Box, ShapeKind.Capsule) => BoxCapsule(a, b),
            (ShapeKind.Capsule, ShapeKind.Box) => BoxCapsule(b, a),
            _ => CapsuleCapsule(a, b),
        };
    }

    /// <summary>Distance along a unit ray to where it enters the shape; false when it misses or starts inside.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 direction, out float distance)
    {
        // The out value must be set before the early return, so a bounds miss reports 0.
        distance = 0f;
        if (!RayHitsBounds(s.Min, s.Max, origin, direction))
        {
            return false;
        }
        return s.Kind switch
        {
            ShapeKind.Sphere => RaySphere(s.Center, s.Radius, origin, direction, out distance),
            ShapeKind.Box => RayBox(s, origin, direction, out distance),
            _ => RayCapsule(s, origin, direction, out distance),
        };
    }

    /// <summary>
    /// For a point inside the box the result is the point itself, up to rounding, which gives
    /// SphereBox and BoxCapsule a distance of zero there.
    /// </summary>
    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 point)
    {
        // The conjugate equals the inverse only for a unit quaternion; it takes the offset into
        // the box's own axes, where the box is a plain min-max range.
        var inverse = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(point - box.Center, inverse);
        // With half extents (1, 1, 1), a local point (3, 0.5, 0) becomes (1, 0.5, 0), on the +X
        // face.
        var clamped = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return box.Center + Vector3.Transform(clamped, box.Rotation);
    }

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // A segment of zero length is a single point; returning it avoids dividing by zero below.
        if (lengthSquared <= 0f)
        {
            return a;
        }
        // The projection gives the fraction along the segment, and clamping makes points beyond
        // either end resolve to that end.
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        // Both segments are practically points, so the distance between their starts is the answer
        // and neither a nor e is used as a divisor.
        if (a <= ParallelEpsilon && e <= ParallelEpsilon)
        {
            return r.LengthSquared();
        }
        // Only the first segment is a point here; e is above the limit after the check before, so
        // p1 can be projected onto the second segment.
        if (a <= ParallelEpsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= ParallelEpsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = (a * e) - (b * b);
                // The determinant is a * e times the squared sine of the angle between the
                // segments, so the limit does not depend on their lengths. Near-parallel segments
                // have no stable single solution; s starts at 0 and the steps on t below complete
                // the pair.
                s = denom > ParallelEpsilon * a * e ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                // This is the best t for the chosen s. If it leaves 0 to 1, t is pinned to that
                // end and s is solved again for it. For (0,0,0)-(2,0,0) and (1,1,0)-(1,3,0), s is
                // 0.5 and t is -0.5; t becomes 0, s stays 0.5 and the squared distance is 1.
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return ((p1 + (d1 * s)) - (p2 + (d2 * t))).LengthSquared();
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b)
    {
        var r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    private static bool SphereBox(in WorldShape sphere, in WorldShape box) =>
        Vector3.DistanceSquared(ClosestPointOnBox(box, sphere.Center), sphere.Center) <= sphere.Radius * sphere.Radius;

    private static bool SphereCapsule(in WorldShape sphere, in WorldShape capsule)
    {
        var r = sphere.Radius + capsule.Radius;
        return Vector3.DistanceSquared(ClosestPointOnSegment(capsule.A, capsule.B, sphere.Center), sphere.Center) <= r * r;
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b)
    {
        var r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B) <= r * r;
    }

    /// <summary>
    /// Overlap means some point of the capsule's segment lies within its radius of the box, so the
    /// search looks for the smallest such distance and stops early once any probe is close enough.
    /// </summary>
    private static bool BoxCapsule(in WorldShape box, in WorldShape capsule)
    {
        var r2 = capsule.Radius * capsule.Radius;
        // Squared distance from a point of the segment to the box is convex along the segment, so a golden-section
        // search converges on its minimum.
        float lo = 0f;
        float hi = 1f;
        const float golden = 0.618034f;
        var x1 = hi - (golden * (hi - lo));
        var x2 = lo + (golden * (hi - lo));
        var f1 = BoxDistanceSquaredAt(box, capsule, x1);
        var f2 = BoxDistanceSquaredAt(box, capsule, x2);
        for (var i = 0; i < SegmentSearchSteps; i++)
        {
            if (f1 <= r2 || f2 <= r2)
            {
                return true;
            }
            // The minimum cannot lie beyond the worse probe, so that end is cut off. The golden
            // ratio lets the surviving probe serve again, leaving one new evaluation per step:
            // from probes 0.382 and 0.618, cutting hi to 0.618 moves 0.382 to x2 and puts x1 at
            // 0.236.
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (golden * (hi - lo));
                f1 = BoxDistanceSquaredAt(box, capsule, x1);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (golden * (hi - lo));
                f2 = BoxDistanceSquaredAt(box, capsule, x2);
            }
        }
        // The last probes have not been tested inside the loop, and probes only approach the ends
        // of the segment, so both ends are checked directly.
        return MathF.Min(f1, f2) <= r2
            || BoxDistanceSquaredAt(box, capsule, 0f) <= r2
            || BoxDistanceSquaredAt(box, capsule, 1f) <= r2;
    }

    private static float BoxDistanceSquaredAt(in WorldShape box, in WorldShape capsule, float t)
    {
        var p = Vector3.Lerp(capsule.A, capsule.B, t);
        return Vector3.DistanceSquared(ClosestPointOnBox(box, p), p);
    }

    /// <summary>Separating-axis test of two oriented boxes: the 3 + 3 face axes and the 9 edge-pair axes.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> au = [Vector3.Transform(Vector3.UnitX, a.Rotation), Vector3.Transform(Vector3.UnitY, a.Rotation), Vector3.Transform(Vector3.UnitZ, a.Rotation)];
        Span<Vector3> bu = [Vector3.Transform(Vector3.UnitX, b.Rotation), Vector3.Transform(Vector3.UnitY, b.Rotation), Vector3.Transform(Vector3.UnitZ, b.Rotation)];
        Span<float> ae = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> be = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        // Row i, column j holds the dot product of axis i of a with axis j of b, which expresses
        // b's axes in a's frame.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                r[(i * 3) + j] = Vector3.Dot(au[i], bu[j]);
                // The epsilon keeps near-parallel edge pairs from producing a null cross-product axis.
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + ParallelEpsilon;
            }
        }
        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, au[0]), Vector3.Dot(d, au[1]), Vector3.Dot(d, au[2])];

        // Face axes of a: the boxes are apart when the centre offset exceeds the sum of both
        // half-widths on the axis. Two aligned boxes of half size 0.5 with centres 1.2 apart on X
        // fail here, as 1.2 is more than about 1.0. The strict comparison keeps touching boxes
        // overlapping.
        for (var i = 0; i < 3; i++)
        {
            var rb = (be[0] * absR[i * 3]) + (be[1] * absR[(i * 3) + 1]) + (be[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ae[i] + rb)
            {
                return false;
            }
        }
        // Face axes of b: column j of the matrix turns the offset, held in a's frame, into its
        // length along that axis.
        for (var j = 0; j < 3; j++)
        {
            var ra = (ae[0] * absR[j]) + (ae[1] * absR[3 + j]) + (ae[2] * absR[6 + j]);
            var tj = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(tj) > ra + be[j])
            {
                return false;
            }
        }
        // Each axis here is the cross product of edge i of a and edge j of b. It is not
        // normalised, which is harmless because the offset and both half-widths scale by the same
        // length.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = (ae[i1] * absR[(i2 * 3) + j]) + (ae[i2] * absR[(i1 * 3) + j]);
                var rb = (be[j1] * absR[(i * 3) + j2]) + (be[j2] * absR[(i * 3) + j1]);
                var tl = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(tl) > ra + rb)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool RayHitsBounds(Vector3 min, Vector3 max, Vector3 origin, Vector3 direction)
    {
        // Starting the interval at 0 discards bounds behind the origin, while the infinite far end
        // leaves the ray without a length limit.
        var tNear = 0f;
        var tFar = float.PositiveInfinity;
        return Slab(origin.X, direction.X, min.X, max.X, ref tNear, ref tFar)
            && Slab(origin.Y, direction.Y, min.Y, max.Y, ref tNear, ref tFar)
            && Slab(origin.Z, direction.Z, min.Z, max.Z, ref tNear, ref tFar);
    }

    /// <summary>
    /// Narrows the shared interval tNear to tFar to the part of the ray between two parallel
    /// planes, returning false once it is empty. Callers chain it over three axes with the same two
    /// variables.
    /// </summary>
    private static bool Slab(float origin, float direction, float min, float max, ref float tNear, ref float tFar)
    {
        // A ray parallel to the planes never crosses them, so it either stays between them
        // throughout or misses, and the interval is left alone.
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= min && origin <= max;
        }
        var inv = 1f / direction;
        var t1 = (min - origin) * inv;
        var t2 = (max - origin) * inv;
        // A negative direction reaches max first. From origin 5 with direction -1 and planes -1
        // and 1, the values are 6 and 4, swapped to give entry 4 and exit 6.
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        tNear = MathF.Max(tNear, t1);
        tFar = MathF.Min(tFar, t2);
        return tNear <= tFar;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - (radius * radius);
        if (c < 0f || b > 0f)
        {
            // Starts inside, or outside and pointing away.
            return false;
        }
        // The quadratic has no leading coefficient because the direction is unit length. For a
        // sphere of radius 1 five metres straight ahead, b is -5, c is 24, the discriminant is 1
        // and the entry distance is 4.
        var discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }
        distance = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        return true;
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        // Rotation preserves length, so a distance found in the box's frame is also the world
        // distance.
        var inverse = Quaternion.Conjugate(box.Rotation);
        var o = Vector3.Transform(origin - box.Center, inverse);
        var d = Vector3.Transform(direction, inverse);
        var e = box.HalfExtents;
        // The strict comparisons mean a start exactly on a face does not count as inside.
        if (MathF.Abs(o.X) < e.X && MathF.Abs(o.Y) < e.Y && MathF.Abs(o.Z) < e.Z)
        {
            return false;
        }
        var tNear = 0f;
        var tFar = float.PositiveInfinity;
        if (!Slab(o.X, d.X, -e.X, e.X, ref tNear, ref tFar)
            || !Slab(o.Y, d.Y, -e.Y, e.Y, ref tNear, ref tFar)
            || !Slab(o.Z, d.Z, -e.Z, e.Z, ref tNear, ref tFar))
        {
            return false;
        }
        distance = tNear;
        return true;
    }

    private static bool RayCapsule(in WorldShape capsule, Vector3 origin, Vector3 direction, out float distance)
    {
        // Infinity lets each candidate below be kept only if it is nearer; it is set back to 0
        // when nothing is hit.
        distance = float.PositiveInfinity;
        var r = capsule.Radius;
        if (Vector3.DistanceSquared(ClosestPointOnSegment(capsule.A, capsule.B, origin), origin) < r * r)
        {
            return false;
        }
        var found = false;
        if (RaySphere(capsule.A, r, origin, direction, out var ta))
        {
            distance = ta;
            found = true;
        }
        if (RaySphere(capsule.B, r, origin, direction, out var tb) && tb < distance)
        {
            distance = tb;
            found = true;
        }
        var axis = capsule.B - capsule.A;
        var length = axis.Length();
        // A capsule without length is just the sphere already tested, and dividing by its length
        // would give no usable axis.
        if (length > ParallelEpsilon)
        {
            var u = axis / length;
            var o = origin - capsule.A;
            // Removing the parts along the axis reduces the side wall to a circle in a plane. The
            // remaining direction is no longer unit length, so the full quadratic is needed.
            var op = o - (u * Vector3.Dot(o, u));
            var dp = direction - (u * Vector3.Dot(direction, u));
            var qa = dp.LengthSquared();
            var qb = 2f * Vector3.Dot(op, dp);
            var qc = op.LengthSquared() - (r * r);
            var discriminant = (qb * qb) - (4f * qa * qc);
            // A ray nearly parallel to the axis, or starting within the endless cylinder but
            // outside the capsule, can enter only through an end cap, which the sphere tests
            // cover.
            if (qa > ParallelEpsilon && qc >= 0f && discriminant >= 0f)
            {
                var t = (-qb - MathF.Sqrt(discriminant)) / (2f * qa);
                // The cylinder equation ignores the ends, so a hit counts only between A and B.
                // For a segment (0,0,0)-(0,2,0) of radius 0.5 and a ray from (3,1,0) towards -X, t
                // is 2.5 and along is 1, which is accepted.
                var along = Vector3.Dot(o + (direction * t), u);
                if (t >= 0f && along >= 0f && along <= length && t < distance)
                {
                    distance = t;
                    found = true;
                }
            }
        }
        if (!found)
        {
            distance = 0f;
        }
        return found;
    }
}
