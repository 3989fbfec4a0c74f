namespace Pelko.XRRig;

/// <summary>A place for a visionOS hover effect; it has no settings and does nothing.</summary>
public sealed class AddVisionOSHoverEffect : Behaviour
{
}
