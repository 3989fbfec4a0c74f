namespace PondWhack.Engine.Passthrough;

/// <summary>
/// The headset vendor's OpenXR passthrough feature: whether its extension is enabled, the video see-through
/// switch, and passthrough start and pause. The host watches it (a simulated room behind the scene while the
/// see-through shows) and tests read its counters or listen to <see cref="Called"/>. It records every call;
/// callers check <see cref="IsExtensionEnabled"/> first.
/// </summary>
public sealed class PicoPassthroughFeature
{
    private bool _videoSeeThrough;

    /// <summary>True when the headset's passthrough extension is enabled; false on a desktop unless the host sets it.</summary>
    public bool IsExtensionEnabled { get; set; }

    /// <summary>The video see-through switch: on shows the real room behind transparent pixels.</summary>
    public bool VideoSeeThrough
    {
        get => _videoSeeThrough;
        set
        {
            _videoSeeThrough = value;
            VideoSeeThroughSetCount++;
            Called?.Invoke(value ? PassthroughCall.VideoSeeThroughOn : PassthroughCall.VideoSeeThroughOff);
        }
    }

    /// <summary>True after <see cref="PausePassthrough"/> until the next <see cref="StartPassthrough"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True after <see cref="StartPassthrough"/> until the next <see cref="PausePassthrough"/>.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>True when the room shows: extension enabled, see-through on and not paused.</summary>
    public bool IsSeeThroughShown => IsExtensionEnabled && _videoSeeThrough && !IsPaused;

    /// <summary>How many times <see cref="VideoSeeThrough"/> was written.</summary>
    public int VideoSeeThroughSetCount { get; private set; }

    /// <summary>How many times <see cref="StartPassthrough"/> was called.</summary>
    public int StartCount { get; private set; }

    /// <summary>How many times <see cref="PausePassthrough"/> was called.</summary>
    public int PauseCount { get; private set; }

    /// <summary>Raised after every call, in call order.</summary>
    public event Action<PassthroughCall>? Called;

    /// <summary>Starts (or resumes) passthrough.</summary>
    public void StartPassthrough()
    {
        IsRunning = true;
        IsPaused = false;
        StartCount++;
        Called?.Invoke(PassthroughCall.Start);
    }

    /// <summary>Pauses passthrough.</summary>
    public void PausePassthrough()
    {
        IsRunning = false;
        IsPaused = true;
        PauseCount++;
        Called?.Invoke(PassthroughCall.Pause);
    }
}
