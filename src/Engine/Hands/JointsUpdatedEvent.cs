using PondWhack.Engine.Events;

namespace PondWhack.Engine.Hands;

/// <summary>Raised each time a hand's joints are updated; the argument is the source whose hand moved.</summary>
public sealed class JointsUpdatedEvent : SceneEvent<HandTrackingEvents>
{
}
