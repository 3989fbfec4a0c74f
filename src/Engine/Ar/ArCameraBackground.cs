using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Ar;

/// <summary>Draws the device camera's image behind the scene; sits on the camera's object beside an <see cref="ArCameraManager"/>.</summary>
public sealed class ArCameraBackground : Behaviour
{
}
