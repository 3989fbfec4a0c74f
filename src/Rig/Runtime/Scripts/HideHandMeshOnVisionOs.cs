namespace Pelko.XRRig;

/// <summary>
/// On visionOS only, before the first frame: puts the occlusion material into every slot of the hand visuals'
/// renderers and removes the pinch visuals' skinned meshes, so the system's own hands show through.
/// </summary>
public sealed class HideHandMeshOnVisionOs : Behaviour
{
#pragma warning disable CS0649 // Set from the scene data.
    [Stored]
    private Material? AROcclusionMaterial;

    [Stored]
    private SceneObject? LeftHandVisual;

    [Stored]
    private SceneObject? RightHandVisual;

    [Stored]
    private SceneObject? LeftPinchVisual;

    [Stored]
    private SceneObject? RightPinchVisual;
#pragma warning restore CS0649

    /// <inheritdoc />
    protected override void Start()
    {
        if (!Utils.IsVisionOS(World.Platform))
        {
            return;
        }
        ChangeMaterials(RequiredReference.Get(LeftHandVisual, nameof(LeftHandVisual), this), AROcclusionMaterial);
        ChangeMaterials(RequiredReference.Get(RightHandVisual, nameof(RightHandVisual), this), AROcclusionMaterial);
        RemoveMeshOfSkinnedMeshRenderer(RequiredReference.Get(LeftPinchVisual, nameof(LeftPinchVisual), this));
        RemoveMeshOfSkinnedMeshRenderer(RequiredReference.Get(RightPinchVisual, nameof(RightPinchVisual), this));
    }

    private static void ChangeMaterials(SceneObject obj, Material? material)
    {
        foreach (var renderer in obj.GetComponentsInChildren<Renderer>())
        {
            var materials = renderer.Materials;
            for (var i = 0; i < materials.Length; i++)
            {
                materials[i] = material;
            }
            renderer.Materials = materials;
        }
    }

    private static void RemoveMeshOfSkinnedMeshRenderer(SceneObject obj)
    {
        foreach (var skinned in obj.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            skinned.SharedMesh = null;
        }
    }
}
