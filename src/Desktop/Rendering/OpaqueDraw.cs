using System.Numerics;
using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// An opaque mesh waiting for the front-to-back pass: what is nearer is drawn first, so the depth test turns away the
/// pixels it hides before they are shaded (with multisampling, before four samples each are written). Ties keep the
/// order queued.
/// </summary>
internal readonly record struct OpaqueDraw(Mesh Mesh, Color Color, bool Unlit, Matrix4x4 Matrix, float DistanceSquared, int Sequence)
    : IComparable<OpaqueDraw>
{
    public int CompareTo(OpaqueDraw other)
    {
        var byDistance = DistanceSquared.CompareTo(other.DistanceSquared);
        return byDistance != 0 ? byDistance : Sequence.CompareTo(other.Sequence);
    }
}
