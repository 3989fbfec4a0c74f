using System.Numerics;

namespace PondWhack.Engine.Rendering;

/// <summary>
/// Triangle geometry in local space. Triangles wind clockwise seen from their visible side (left-handed), so
/// Cross(b − a, c − a) points out of the visible side. An asset: filters and renderers hold references to it.
/// </summary>
public sealed class Mesh : EngineObject
{
    /// <summary>An empty mesh.</summary>
    public Mesh()
    {
    }

    /// <summary>An empty mesh with a name.</summary>
    public Mesh(string name) => Name = name;

    /// <summary>Vertex positions in local units. Setting them recomputes <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get;
        set
        {
            field = value ?? [];
            RecalculateBounds();
        }
    } = [];

    /// <summary>Per-vertex unit normals (empty or one per vertex).</summary>
    public Vector3[] Normals { get; set => field = value ?? []; } = [];

    /// <summary>Per-vertex texture coordinates, (0, 0) at the bottom-left of the image (empty or one per vertex).</summary>
    public Vector2[] Uvs { get; set => field = value ?? []; } = [];

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get; set => field = value ?? []; } = [];

    /// <summary>The local box around the vertices.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>The built-in shape this mesh is, so the host can use its own fast path; null for other meshes.</summary>
    public PrimitiveType? Primitive { get; internal set; }

    /// <summary>Recomputes <see cref="Bounds"/> from <see cref="Vertices"/> (a zero box at the origin when empty).</summary>
    public void RecalculateBounds()
    {
        var vertices = Vertices;
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }
}
