/*
 * Checks that replacing the event object held in a component's non-public field by reflection
 * discards its listeners. The test raises the event once with both kinds of listener attached,
 * swaps the field and raises it again.
 */
using System.Reflection;
using PondWhack.Engine.Hands;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Hands;

public sealed class HandTrackingEventsTests
{
    private sealed class HandListener : Behaviour
    {
        public int Calls { get; private set; }

        public void OnJoints() => Calls++;
    }

    [Fact]
    public void WritingANewEventIntoTheNonPublicFieldDropsEveryListenerWiredOrAdded()
    {
        var tw = new TestWorld();
        var source = tw.World.CreateObject("Left Hand").AddComponent<HandTrackingEvents>();
        var listener = tw.World.CreateObject("listener").AddComponent<HandListener>();
        var byCode = 0;
        source.JointsUpdated.AddListener(_ => byCode++);
        source.JointsUpdated.AddPersistentListener(listener, nameof(HandListener.OnJoints));
        source.UpdateJoints();
        Assert.Equal((1, 1), (byCode, listener.Calls));

        var field = typeof(HandTrackingEvents).GetField("m_JointsUpdated", BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.NotNull(field);
        Assert.False(field.IsPublic);
        // The instance is built from the field's own type, so it fits whatever that type is.
        // JointsUpdated then returns this new, empty event.
        field.SetValue(source, Activator.CreateInstance(field.FieldType));
        source.UpdateJoints();

        // Both counts stay at 1 from the first raise, so the second reached neither listener.
        Assert.Equal((1, 1), (byCode, listener.Calls));
        Assert.Equal(0, source.JointsUpdated.ListenerCount);
        Assert.Empty(source.JointsUpdated.PersistentListeners);
    }
}
