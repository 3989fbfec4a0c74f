namespace PondWhack.Engine.Scheduling;

/// <summary>
/// Yielded from a routine: like <see cref="WaitForSeconds"/> but on real time, which a paused or
/// scaled game clock does not affect.
/// </summary>
public sealed class WaitForRealSeconds(float seconds)
{
    /// <summary>Seconds of real time to wait.</summary>
    public float Seconds { get; } = seconds;
}
