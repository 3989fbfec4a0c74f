namespace PondWhack.Engine.Scheduling;

/// <summary>
/// Yielded from a routine: resume in the first frame in which this many seconds of scaled game time
/// have passed, never in the frame the wait began (even for 0 or less).
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Seconds of game time to wait.</summary>
    public float Seconds { get; } = seconds;
}
