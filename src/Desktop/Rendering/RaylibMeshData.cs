using System.Numerics;

namespace PondWhack.Desktop.Rendering;

/// <summary>A mesh's arrays in raylib's space, ready to upload; <paramref name="Indices"/> is null for a plain triangle list.</summary>
internal sealed record RaylibMeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, ushort[]? Indices, int TriangleCount);
