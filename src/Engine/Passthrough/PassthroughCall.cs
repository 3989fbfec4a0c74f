namespace PondWhack.Engine.Passthrough;

/// <summary>A call made on the <see cref="PicoPassthroughFeature"/>, as its <see cref="PicoPassthroughFeature.Called"/> event reports it.</summary>
public enum PassthroughCall
{
    /// <summary>Video see-through switched on.</summary>
    VideoSeeThroughOn,

    /// <summary>Video see-through switched off.</summary>
    VideoSeeThroughOff,

    /// <summary>Passthrough started.</summary>
    Start,

    /// <summary>Passthrough paused.</summary>
    Pause,
}
