using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Ar;

/// <summary>Delivers the device camera's image on AR-capable devices; sits on the camera's object.</summary>
public sealed class ArCameraManager : Behaviour
{
}
