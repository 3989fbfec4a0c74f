using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Ar;

/// <summary>The AR session: the life of the device's AR tracking. One per application, usually kept across scene loads.</summary>
public sealed class ArSession : Behaviour
{
}
