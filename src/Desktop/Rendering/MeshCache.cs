using System.Numerics;
using EngineMesh = PondWhack.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, once per mesh and again only when its vertex or index arrays are replaced.
/// Crossing to raylib's space mirrors the vertices in Z (see <see cref="RaylibSpace"/>), and a mirror turns each
/// triangle's outward cross product inwards; so each triangle's last two indices swap, which makes the visible
/// side OpenGL's counter-clockwise front face again.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>The uploaded form of <paramref name="mesh"/>; false for a mesh with no triangles.</summary>
    public bool TryGet(EngineMesh mesh, out RaylibMesh uploaded)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (ReferenceEquals(entry.Vertices, mesh.Vertices) && ReferenceEquals(entry.Triangles, mesh.Triangles))
            {
                uploaded = entry.Mesh;
                return entry.Valid;
            }
            if (entry.Valid)
            {
                Raylib.UnloadMesh(entry.Mesh);
            }
        }
        entry = Upload(mesh);
        _meshes[mesh] = entry;
        uploaded = entry.Mesh;
        return entry.Valid;
    }

    /// <summary>Frees the GPU copies of meshes that were destroyed.</summary>
    public void DropDestroyed()
    {
        foreach (var (mesh, entry) in _meshes)
        {
            if (mesh.IsDestroyed)
            {
                if (entry.Valid)
                {
                    Raylib.UnloadMesh(entry.Mesh);
                }
                _meshes.Remove(mesh);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            if (entry.Valid)
            {
                Raylib.UnloadMesh(entry.Mesh);
            }
        }
        _meshes.Clear();
    }

    private static unsafe Entry Upload(EngineMesh mesh)
    {
        if (ToRaylibSpace(mesh) is not { } data)
        {
            return new Entry(default, mesh.Vertices, mesh.Triangles, Valid: false);
        }
        var result = new RaylibMesh(data.Positions.Length, data.TriangleCount);
        result.AllocVertices();
        result.AllocNormals();
        result.AllocTexCoords();
        data.Positions.CopyTo(result.VerticesAs<Vector3>());
        data.Normals.CopyTo(result.NormalsAs<Vector3>());
        data.TexCoords.CopyTo(result.TexCoordsAs<Vector2>());
        if (data.Indices is { } indices)
        {
            result.AllocIndices();
            indices.CopyTo(result.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref result, false);
        return new Entry(result, mesh.Vertices, mesh.Triangles, Valid: true);
    }

    /// <summary>
    /// The mesh's arrays in raylib's space, wound for OpenGL; null for a mesh with no triangles or with an index
    /// out of range. Meshes of more vertices than 16-bit indices reach come out as plain triangle lists.
    /// </summary>
    public static RaylibMeshData? ToRaylibSpace(EngineMesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var triangleCount = triangles.Length / 3;
        if (vertices.Length == 0 || triangleCount == 0 || !IndicesInRange(triangles, vertices.Length))
        {
            return null;
        }
        var normals = mesh.Normals.Length == vertices.Length ? mesh.Normals : ComputeNormals(vertices, triangles);
        var uvs = mesh.Uvs;
        var indexed = vertices.Length <= ushort.MaxValue + 1;
        var vertexCount = indexed ? vertices.Length : triangleCount * 3;
        var positions = new Vector3[vertexCount];
        var outNormals = new Vector3[vertexCount];
        var texCoords = new Vector2[vertexCount];
        for (var i = 0; i < vertexCount; i++)
        {
            var source = indexed ? i : triangles[Rewound(i)];
            positions[i] = RaylibSpace.ToRaylib(vertices[source]);
            outNormals[i] = RaylibSpace.ToRaylib(normals[source]);
            // Engine UVs start at the image's bottom-left; raylib's texture rows start at the top.
            var uv = source < uvs.Length ? uvs[source] : Vector2.Zero;
            texCoords[i] = new Vector2(uv.X, 1f - uv.Y);
        }
        ushort[]? indices = null;
        if (indexed)
        {
            indices = new ushort[triangleCount * 3];
            for (var i = 0; i < indices.Length; i++)
            {
                indices[i] = (ushort)triangles[Rewound(i)];
            }
        }
        return new RaylibMeshData(positions, outNormals, texCoords, indices, triangleCount);
    }

    /// <summary>The index position that fills position <paramref name="i"/> once each triangle's last two corners swap.</summary>
    private static int Rewound(int i) => (i % 3) switch
    {
        1 => i + 1,
        2 => i - 1,
        _ => i,
    };

    private static bool IndicesInRange(int[] triangles, int vertexCount)
    {
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                return false;
            }
        }
        return true;
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            // Clockwise seen from the visible side in a left-handed world: this cross points out of it.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        return normals;
    }

    private readonly record struct Entry(RaylibMesh Mesh, Vector3[] Vertices, int[] Triangles, bool Valid);
}
