namespace PondWhack.Engine.Audio;

/// <summary>Where the world is heard from: the first enabled listener on an active object.</summary>
public sealed class AudioListener : Scene.Behaviour
{
}
