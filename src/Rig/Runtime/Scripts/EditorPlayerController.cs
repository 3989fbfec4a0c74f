namespace Pelko.XRRig;

/// <summary>A place for an editor player controller; it has no settings and no operations.</summary>
public sealed class EditorPlayerController : Behaviour
{
}
