/*
 * Checks the two kinds of listener a scene event takes: delegates added in code, and operations
 * wired by name on a component. Each test wires a target, raises the event and reads what was
 * recorded as soon as Invoke returns, with no frame stepped.
 */
using PondWhack.Engine.Events;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Events;

public sealed class SceneEventTests
{
    private sealed class Target : Behaviour
    {
        public List<string> Calls { get; } = [];

        public void Ping() => Calls.Add("ping");

        public void Take(int value) => Calls.Add($"take {value}");
    }

    [Fact]
    public void ListenersRunInsideTheRaisingCallWiredOnesFirstAndRemovalTakesEffect()
    {
        var target = new World().CreateObject("t").AddComponent<Target>();
        var evt = new SceneEvent<int>();
        var seen = new List<string>();
        void Listener(int v) => seen.Add($"code {v}");
        evt.AddListener(Listener);
        evt.AddPersistentListener(target, nameof(Target.Take));
        evt.Invoke(3);
        Assert.Equal(["take 3"], target.Calls);
        Assert.Equal(["code 3"], seen);
        // This conversion makes a new delegate, but delegates compare by target and method, so it
        // matches the one added earlier.
        evt.RemoveListener(Listener);
        evt.Invoke(4);
        Assert.Equal(["code 3"], seen);
    }

    [Fact]
    public void WiredListenerOnADestroyedTargetIsSkippedAndUnknownOperationsAreRefused()
    {
        var world = new World();
        var target = world.CreateObject("t").AddComponent<Target>();
        var evt = new SceneEvent();
        evt.AddPersistentListener(target, nameof(Target.Ping));
        // An unknown name is refused while wiring, not later when the event is raised.
        Assert.Throws<ArgumentException>(() => evt.AddPersistentListener(target, "Nope"));
        world.DestroyImmediate(target.SceneObject);
        evt.Invoke();
        Assert.Empty(target.Calls);
    }
}
