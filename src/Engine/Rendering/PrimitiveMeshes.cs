using System.Numerics;

namespace PondWhack.Engine.Rendering;

/// <summary>Builds the geometry of the built-in shapes. Every triangle is wound to face along its vertices' normals.</summary>
internal static class PrimitiveMeshes
{
    /// <summary>Steps around a round shape at full detail.</summary>
    public const int Segments = 24;

    /// <summary>Rings from a round shape's pole to its equator at full detail.</summary>
    public const int HalfRings = 8;

    /// <summary>Steps around a round shape at low detail.</summary>
    public const int LowDetailSegments = 12;

    /// <summary>Rings from pole to equator at low detail.</summary>
    public const int LowDetailHalfRings = 4;

    public static Mesh Build(PrimitiveType type) => Build(type, Segments, HalfRings);

    /// <summary>
    /// The shape with <paramref name="segments"/> steps around and <paramref name="halfRings"/> rings from pole to
    /// equator (the flat shapes have no such detail and ignore both).
    /// </summary>
    public static Mesh Build(PrimitiveType type, int segments, int halfRings)
    {
        var builder = new Builder(segments);
        switch (type)
        {
            case PrimitiveType.Quad:
                builder.AddFace(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 1, 1);
                break;
            case PrimitiveType.Plane:
                builder.AddFace(Vector3.Zero, Vector3.UnitY, Vector3.UnitX * 10f, Vector3.UnitZ * 10f, 10, 10);
                break;
            case PrimitiveType.Cube:
                builder.AddFace(-Vector3.UnitZ * 0.5f, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 1, 1);
                builder.AddFace(Vector3.UnitZ * 0.5f, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, 1, 1);
                builder.AddFace(Vector3.UnitX * 0.5f, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 1, 1);
                builder.AddFace(-Vector3.UnitX * 0.5f, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, 1, 1);
                builder.AddFace(Vector3.UnitY * 0.5f, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 1, 1);
                builder.AddFace(-Vector3.UnitY * 0.5f, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, 1, 1);
                break;
            case PrimitiveType.Sphere:
                builder.AddLathe(RoundProfile(0.5f, 0f, 0f, halfRings));
                break;
            case PrimitiveType.Capsule:
                builder.AddLathe(RoundProfile(0.5f, 0.5f, -0.5f, halfRings));
                break;
            case PrimitiveType.Cylinder:
                builder.AddLathe(
                [
                    new(0f, 1f, Vector2.UnitY),
                    new(0.5f, 1f, Vector2.UnitY),
                    new(0.5f, 1f, Vector2.UnitX),
                    new(0.5f, -1f, Vector2.UnitX),
                    new(0.5f, -1f, -Vector2.UnitY),
                    new(0f, -1f, -Vector2.UnitY),
                ]);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive.");
        }
        var mesh = builder.ToMesh(type.ToString());
        mesh.Primitive = type;
        return mesh;
    }

    /// <summary>A half-circle profile from top to bottom; the upper half raised by <paramref name="top"/>, the lower by <paramref name="bottom"/>.</summary>
    private static ProfilePoint[] RoundProfile(float radius, float top, float bottom, int halfRings)
    {
        var points = new List<ProfilePoint>();
        for (var i = 0; i <= halfRings * 2; i++)
        {
            var theta = MathF.PI * i / (halfRings * 2);
            var normal = new Vector2(MathF.Sin(theta), MathF.Cos(theta));
            var lift = i <= halfRings ? top : bottom;
            if (i == halfRings && top != bottom)
            {
                // The equator ring twice: once for each hemisphere, so the band between is the straight side.
                points.Add(new ProfilePoint(radius, top, Vector2.UnitX));
                lift = bottom;
            }
            points.Add(new ProfilePoint(normal.X * radius, (normal.Y * radius) + lift, normal));
        }
        return [.. points];
    }

    /// <summary>One point of a profile revolved about Y: its radius, height and the normal's (radial, up) parts.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

    private sealed class Builder(int segments)
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _triangles = [];

        /// <summary>A flat grid centred on <paramref name="centre"/>, spanning <paramref name="u"/> by <paramref name="v"/>.</summary>
        public void AddFace(Vector3 centre, Vector3 normal, Vector3 u, Vector3 v, int cellsU, int cellsV)
        {
            var start = _vertices.Count;
            for (var j = 0; j <= cellsV; j++)
            {
                for (var i = 0; i <= cellsU; i++)
                {
                    var s = (float)i / cellsU;
                    var t = (float)j / cellsV;
                    _vertices.Add(centre + (u * (s - 0.5f)) + (v * (t - 0.5f)));
                    _normals.Add(normal);
                    _uvs.Add(new Vector2(s, t));
                }
            }
            AddGrid(start, cellsU + 1, cellsV + 1);
        }

        /// <summary>Revolves a profile (top to bottom) about the Y axis.</summary>
        public void AddLathe(ProfilePoint[] profile)
        {
            var start = _vertices.Count;
            for (var r = 0; r < profile.Length; r++)
            {
                var p = profile[r];
                for (var s = 0; s <= segments; s++)
                {
                    var phi = 2f * MathF.PI * s / segments;
                    var (sin, cos) = MathF.SinCos(phi);
                    _vertices.Add(new Vector3(cos * p.Radius, p.Y, sin * p.Radius));
                    _normals.Add(Vector3.Normalize(new Vector3(cos * p.Normal.X, p.Normal.Y, sin * p.Normal.X)));
                    _uvs.Add(new Vector2((float)s / segments, 1f - ((float)r / (profile.Length - 1))));
                }
            }
            AddGrid(start, segments + 1, profile.Length);
        }

        public Mesh ToMesh(string name) => new(name)
        {
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Uvs = [.. _uvs],
            Triangles = [.. _triangles],
        };

        private void AddGrid(int start, int columns, int rows)
        {
            for (var j = 0; j < rows - 1; j++)
            {
                for (var i = 0; i < columns - 1; i++)
                {
                    var a = start + (j * columns) + i;
                    var b = a + 1;
                    var c = a + columns;
                    var d = c + 1;
                    AddTriangle(a, c, d);
                    AddTriangle(a, d, b);
                }
            }
        }

        /// <summary>Adds a triangle wound so that it faces along its normals; zero-area triangles (poles, rims) are dropped.</summary>
        private void AddTriangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            if (cross.LengthSquared() < 1e-12f)
            {
                return;
            }
            var normal = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(cross, normal) < 0f)
            {
                (b, c) = (c, b);
            }
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }
    }
}
