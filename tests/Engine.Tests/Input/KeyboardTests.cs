/*
 * Checks key presses as a behaviour sees them from frame to frame, and which keyboard the input
 * system hands out. The first test changes keys between frames while a probe records one entry per
 * Update. The second adds and removes devices without stepping a frame.
 */
using PondWhack.Engine.Input;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Input;

public sealed class KeyboardTests
{
    private sealed class EnterProbe : Behaviour
    {
        public Key Key { get; set; }

        public List<bool> WentDown { get; } = [];

        /// <summary>
        /// Sampled inside Update, where game code would read it, so the list index is the frame
        /// number.
        /// </summary>
        protected internal override void Update() => WentDown.Add(World.Input.Keyboard![Key].WasPressedThisFrame);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.NumpadEnter)]
    public void EnterWentDownHoldsForExactlyTheFrameAfterThePressEvenForATapBetweenFrames(Key key)
    {
        var tw = new TestWorld();
        var keyboard = tw.World.Input.AddDevice(new Keyboard());
        var probe = tw.World.CreateObject("probe").AddComponent<EnterProbe>();
        probe.Key = key;
        tw.Frame();

        keyboard.SetKey(key, true);
        tw.Frame(); // went down
        tw.Frame(); // held
        keyboard.SetKey(key, false);
        tw.Frame(); // released
        keyboard.SetKey(key, true);
        // The key is up again before the next frame runs, yet that frame must still report the
        // press.
        keyboard.SetKey(key, false);
        tw.Frame(); // tapped between frames
        tw.Frame();

        // In order: idle, pressed, held, released, tapped, idle. A held key does not report again,
        // and a tap reports for one frame.
        Assert.Equal([false, true, false, false, true, false], probe.WentDown);
        Assert.False(keyboard[key].IsPressed);
    }

    [Fact]
    public void KeyboardIsTheFirstAddedAndDevicesKeepTheirOrder()
    {
        var input = new TestWorld().World.Input;
        Assert.Null(input.Keyboard);

        var hmd = input.AddDevice(new XRSimulatedHMD());
        var first = input.AddDevice(new Keyboard("First"));
        var second = input.AddDevice(new Keyboard("Second"));

        Assert.Same(first, input.Keyboard);
        Assert.Equal<InputDevice>([hmd, first, second], input.Devices);
        // Once the first keyboard is removed, the next in order takes its place. Removing it again
        // returns false, while adding a device that is still present raises.
        Assert.True(input.RemoveDevice(first));
        Assert.Same(second, input.Keyboard);
        Assert.False(input.RemoveDevice(first));
        Assert.Throws<InvalidOperationException>(() => input.AddDevice(second));
    }
}
