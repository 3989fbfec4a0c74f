using System.Numerics;
using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Draws meshes with the lit shader as raylib's DrawMesh does (the same matrices, multiplied in the same order), but
/// binds the program once for a whole run of draws: DrawMesh binds it, the material's texture and the mesh's vertex
/// array for every draw and unbinds them all after it, and under a software GL each switch costs.
/// </summary>
internal sealed class LitMeshPass
{
    private static readonly Vector4 White = Vector4.One;

    private readonly LitShader _shader;
    private readonly int _colorLocation;
    private readonly int _normalMatrixLocation;
    private readonly int _mvpLocation;
    private readonly int _vertexColorLocation;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Color _color;
    private bool _open;

    public unsafe LitMeshPass(LitShader shader)
    {
        _shader = shader;
        var locations = shader.Shader.Locs;
        _colorLocation = locations[(int)ShaderLocationIndex.ColorDiffuse];
        _normalMatrixLocation = locations[(int)ShaderLocationIndex.MatrixNormal];
        _mvpLocation = locations[(int)ShaderLocationIndex.MatrixMvp];
        _vertexColorLocation = locations[(int)ShaderLocationIndex.VertexColor];
    }

    /// <summary>Binds the lit shader for the draws that follow; call in 3D mode, with nothing else drawn until <see cref="End"/>.</summary>
    public unsafe void Begin()
    {
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        Rlgl.EnableShader(_shader.Shader.Id);
        // Meshes without vertex colours read the attribute's constant value, which is not part of a vertex array: white.
        if (_vertexColorLocation >= 0)
        {
            var white = White;
            Rlgl.SetVertexAttributeDefault(_vertexColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }
        _color = default;
        SetColor(Color.White);
        _open = true;
    }

    /// <summary>One mesh in <paramref name="color"/> at <paramref name="transform"/> (a model matrix as DrawMesh takes it).</summary>
    public unsafe void Draw(Mesh mesh, Color color, Matrix4x4 transform)
    {
        if (!_open)
        {
            throw new InvalidOperationException("Begin the pass first.");
        }
        SetColor(color);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (_normalMatrixLocation >= 0)
        {
            Rlgl.SetUniformMatrix(_normalMatrixLocation, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        }
        Rlgl.SetUniformMatrix(_mvpLocation, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices is not null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }

    /// <summary>Unbinds what the pass bound.</summary>
    public void End()
    {
        if (_open)
        {
            _open = false;
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
    }

    private unsafe void SetColor(Color color)
    {
        if (_colorLocation < 0 || (color.R == _color.R && color.G == _color.G && color.B == _color.B && color.A == _color.A))
        {
            return;
        }
        _color = color;
        var value = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        Rlgl.SetUniform(_colorLocation, &value, (int)ShaderUniformDataType.Vec4, 1);
    }
}
