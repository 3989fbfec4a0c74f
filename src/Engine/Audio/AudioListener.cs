namespace PondWhack.Engine.Audio;

/// <summary>Where the world is heard from: the earliest enabled listener on an active object (see <see cref="AudioSystem.ActiveListener"/>).</summary>
public sealed class AudioListener : Scene.Behaviour
{
    /// <summary>Index in the audio system's enabled-listener list while enabled on an active object; −1 otherwise.</summary>
    internal int AudioSlot { get; set; } = -1;

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Audio.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Audio.Unregister(this);
}
