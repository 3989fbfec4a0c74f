namespace PondWhack.Engine.Xr;

/// <summary>What the tracking space's origin is anchored to.</summary>
public enum TrackingOriginMode
{
    /// <summary>Not known yet.</summary>
    Unknown,

    /// <summary>The device's position at start-up.</summary>
    Device,

    /// <summary>A point on the floor.</summary>
    Floor,

    /// <summary>An external tracking reference.</summary>
    TrackingReference,

    /// <summary>An unbounded, world-scale space.</summary>
    Unbounded,
}
