using System.Numerics;
using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>One mesh the renderer submitted: the uploaded mesh, its model matrix as raylib takes it and its colour.</summary>
internal readonly record struct MeshDraw(Mesh Mesh, Matrix4x4 Matrix, Color Color);
