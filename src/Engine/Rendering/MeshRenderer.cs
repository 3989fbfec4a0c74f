namespace PondWhack.Engine.Rendering;

/// <summary>Draws the mesh of its object's <see cref="MeshFilter"/> with its materials (one per submesh slot).</summary>
public sealed class MeshRenderer : Renderer
{
    /// <inheritdoc />
    public override Bounds? LocalBounds => SceneObject.GetComponent<MeshFilter>()?.Mesh is { } mesh && mesh.IsAlive() ? mesh.Bounds : null;
}
