using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Rendering;

/// <summary>Draws a deformable mesh of its own (hand visuals); an empty shared mesh draws nothing.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The mesh drawn, shared with others that hold it; null for none.</summary>
    [field: Stored]
    public Mesh? SharedMesh { get; set; }

    /// <inheritdoc />
    public override Bounds? LocalBounds => SharedMesh.IsAlive() ? SharedMesh.Bounds : null;
}
