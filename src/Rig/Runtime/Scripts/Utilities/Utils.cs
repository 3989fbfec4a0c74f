namespace Pelko.XRRig;

/// <summary>Platform queries the rig's components share.</summary>
public class Utils
{
}
