using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Ar;

/// <summary>Meshes the real surroundings; its object is a child of the tracking origin's object.</summary>
public sealed class ArMeshManager : Behaviour
{
    /// <summary>The mesh component of a stored template, copied for each generated mesh, or empty.</summary>
    [field: Stored]
    public Component? MeshTemplate { get; set; }
}
