namespace PondWhack.Engine.Input;

/// <summary>The desktop XR simulator's headset: not a real one (its class name says "Simulated").</summary>
public sealed class XRSimulatedHMD : XRHeadMountedDisplay
{
    /// <inheritdoc />
    public XRSimulatedHMD(string? name = null)
        : base(name)
    {
    }
}
