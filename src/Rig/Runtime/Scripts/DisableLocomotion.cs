namespace Pelko.XRRig;

/// <summary>Before the first frame, deactivates the rig's locomotion object.</summary>
public sealed class DisableLocomotion : Behaviour
{
#pragma warning disable CS0649 // Set from the scene data.
    [Stored]
    private SceneObject? locomotionObject;
#pragma warning restore CS0649

    /// <inheritdoc />
    protected override void Start()
    {
        RequiredReference.Get(locomotionObject, nameof(locomotionObject), this).SetActive(false);
        World.Log.Info("Locomotion is disabled");
    }
}
