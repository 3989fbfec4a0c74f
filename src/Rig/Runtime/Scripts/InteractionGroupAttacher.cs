namespace Pelko.XRRig;

/// <summary>
/// Holds two interaction-group templates and the object to attach them to. Its start step does nothing;
/// <c>AttachInteractionGroups</c> has no caller in the rig.
/// </summary>
public sealed class InteractionGroupAttacher : Behaviour
{
#pragma warning disable CS0649 // Set from the scene data.
    [Stored]
    private SceneObject? PrimaryInteractionGroup;

    [Stored]
    private SceneObject? SecondaryInteractionGroupVariant;

    [Stored]
    private SceneObject? AttachTo;
#pragma warning restore CS0649

    private void AttachInteractionGroups()
    {
        var parent = RequiredReference.Get(AttachTo, nameof(AttachTo), this);
        Attach(RequiredReference.Get(PrimaryInteractionGroup, nameof(PrimaryInteractionGroup), this), parent);
        Attach(RequiredReference.Get(SecondaryInteractionGroupVariant, nameof(SecondaryInteractionGroupVariant), this), parent);
        World.Log.Info("Interaction groups attached to " + parent.Name);
    }

    private void Attach(SceneObject template, SceneObject parent)
    {
        var instance = World.Instantiate(template, parent.Transform, keepLocalValues: true);
        instance.Name = template.Name;
    }
}
