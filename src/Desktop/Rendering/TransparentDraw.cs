using System.Numerics;
using PondWhack.Engine;
using RaylibMesh = Raylib_cs.Mesh;
using EngineMaterial = PondWhack.Engine.Rendering.Material;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// A see-through draw waiting for the back-to-front pass. Meshes carry their uploaded mesh, material and raylib
/// matrix; quads carry their source component (and text texture); a world canvas its index. Orders farthest first,
/// ties in the order queued, so equal distances never flicker.
/// </summary>
internal readonly record struct TransparentDraw(
    TransparentKind Kind,
    float DistanceSquared,
    int Sequence,
    EngineObject? Source = null,
    TextTexture? Text = null,
    RaylibMesh Mesh = default,
    EngineMaterial? Material = null,
    Matrix4x4 Matrix = default,
    int Index = 0) : IComparable<TransparentDraw>
{
    public int CompareTo(TransparentDraw other)
    {
        var byDistance = other.DistanceSquared.CompareTo(DistanceSquared);
        return byDistance != 0 ? byDistance : Sequence.CompareTo(other.Sequence);
    }
}
