using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Rendering;

/// <summary>Gives its object a mesh for the object's <see cref="MeshRenderer"/> to draw.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, shared with every filter that holds it; null for none.</summary>
    [field: Stored]
    public Mesh? Mesh { get; set; }
}
