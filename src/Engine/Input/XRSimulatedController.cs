namespace PondWhack.Engine.Input;

/// <summary>One of the desktop XR simulator's controllers.</summary>
public sealed class XRSimulatedController : XRController
{
    /// <inheritdoc />
    public XRSimulatedController(string? name = null, string? hand = null)
        : base(name, hand)
    {
    }
}
