namespace PondWhack.Engine.Xr;

/// <summary>One XR input subsystem: the tracking of a device's head and hands, with its tracking origin.</summary>
public sealed class XrInputSubsystem
{
    /// <summary>A stopped subsystem with an unknown origin.</summary>
    public XrInputSubsystem()
    {
    }

    /// <summary>A subsystem with the given origin mode and running state.</summary>
    public XrInputSubsystem(TrackingOriginMode mode, bool running)
    {
        TrackingOriginMode = mode;
        Running = running;
    }

    /// <summary>The current tracking origin mode; its name is what diagnostics print.</summary>
    public TrackingOriginMode TrackingOriginMode { get; set; }

    /// <summary>True while the subsystem runs.</summary>
    public bool Running { get; private set; }

    /// <summary>Starts the subsystem.</summary>
    public void Start() => Running = true;

    /// <summary>Stops the subsystem.</summary>
    public void Stop() => Running = false;
}
