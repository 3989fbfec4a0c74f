using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Hands;

/// <summary>
/// The per-hand source of hand-tracking events. Its joints-updated event lives in the non-public instance
/// field "m_JointsUpdated"; writing a new event into that field drops every listener, wired ones included.
/// </summary>
public sealed class HandTrackingEvents : Behaviour
{
    [Stored]
#pragma warning disable IDE1006 // The field's name is part of the platform's contract.
    private JointsUpdatedEvent m_JointsUpdated = new();
#pragma warning restore IDE1006

    /// <summary>The hand this source tracks.</summary>
    [field: Stored]
    public Handedness Handedness { get; set; }

    /// <summary>True while the hand is tracked.</summary>
    public bool IsTracked { get; set; }

    /// <summary>Raised each time the hand's joints are updated.</summary>
    public JointsUpdatedEvent JointsUpdated => m_JointsUpdated;

    /// <summary>Host side: the hand's joints were updated; raises <see cref="JointsUpdated"/>.</summary>
    public void UpdateJoints() => m_JointsUpdated.Invoke(this);
}
