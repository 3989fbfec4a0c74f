namespace PondWhack.Engine.Scheduling;

/// <summary>
/// The world's clocks. Game time is scaled by <see cref="TimeScale"/> (0 pauses it); real time is not.
/// All values in seconds. Kept in double and read as float, so long runs do not drift.
/// </summary>
public sealed class GameClock
{
    private double _time;
    private double _realTime;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled game time since the world started.</summary>
    public float Time => (float)_time;

    /// <summary>Game time of the current frame (scaled, capped by <see cref="MaximumDeltaTime"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses game time. Negative values count as 0.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one fixed (physics) step, in game seconds. Must be above 0.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value) ? value : _fixedDeltaTime;
    }

    /// <summary>The most game time one frame may advance, so one slow frame cannot snowball.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Real time since the world started, unaffected by the time scale.</summary>
    public float RealtimeSinceStartup => (float)_realTime;

    /// <summary>Real time of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames stepped so far; the current frame's number while a frame runs (the first is 1).</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// <see cref="Time"/> in double precision. Due times compared against it keep their frame whatever the clock's
    /// age, where a float reading moves in steps that grow with it (1/128 s at 2^16 s).
    /// </summary>
    public double TimePrecise => _time;

    /// <summary><see cref="RealtimeSinceStartup"/> in double precision, for due times as <see cref="TimePrecise"/>.</summary>
    public double RealTimePrecise => _realTime;

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f) || !float.IsFinite(realDelta))
        {
            realDelta = 0f;
        }
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        _realTime += realDelta;
        var scale = TimeScale > 0f && float.IsFinite(TimeScale) ? TimeScale : 0f;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * scale;
        _time += DeltaTime;
    }
}
