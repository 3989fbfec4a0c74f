namespace PondWhack.Engine.Input;

/// <summary>
/// The setting kind that names one input action: an action defined in place (<see cref="InPlaceAction"/>)
/// or a reference into an asset (<see cref="Asset"/> and <see cref="ActionPath"/>, "Map/Action").
/// </summary>
public sealed class InputActionReference
{
    /// <summary>An empty reference (for scene data).</summary>
    public InputActionReference()
    {
    }

    /// <summary>A reference holding an action defined in place.</summary>
    public InputActionReference(InputAction action) => InPlaceAction = action;

    /// <summary>A reference to the action "Map/Action" of an asset.</summary>
    public InputActionReference(InputActionAsset asset, string actionPath)
    {
        Asset = asset;
        ActionPath = actionPath;
    }

    /// <summary>An action defined in place; it wins over the asset reference when set.</summary>
    public InputAction? InPlaceAction { get; set; }

    /// <summary>The asset the reference points into.</summary>
    public InputActionAsset? Asset { get; set; }

    /// <summary>"Map/Action" inside <see cref="Asset"/>.</summary>
    public string? ActionPath { get; set; }

    /// <summary>The action named, or null when the reference is empty or its action is not in the asset.</summary>
    public InputAction? Action =>
        InPlaceAction ?? (Asset.IsAlive() && !string.IsNullOrEmpty(ActionPath) ? Asset.FindAction(ActionPath) : null);

    /// <inheritdoc />
    public override string ToString() => Action?.FullName ?? "(empty)";
}
