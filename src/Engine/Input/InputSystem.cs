namespace PondWhack.Engine.Input;

/// <summary>
/// The world's input: the devices the host has added, in the order added. The host sets control values
/// (keys, sticks, poses) before it steps the world; the frame's start latches which buttons went down or up.
/// Input actions resolve their bindings against the devices of the world running on the current thread.
/// </summary>
public sealed class InputSystem
{
    private readonly World _world;
    private readonly List<InputDevice> _devices = [];

    internal InputSystem(World world) => _world = world;

    /// <summary>Every device, in the order added.</summary>
    public IReadOnlyList<InputDevice> Devices => _devices;

    /// <summary>The first keyboard, or null when there is none.</summary>
    public Keyboard? Keyboard => GetDevice<Keyboard>();

    /// <summary>The first mouse, or null.</summary>
    public Mouse? Mouse => GetDevice<Mouse>();

    /// <summary>The first gamepad, or null.</summary>
    public Gamepad? Gamepad => GetDevice<Gamepad>();

    /// <summary>Changes whenever a device is added, removed or changes its usages; bindings resolve again.</summary>
    public int DeviceVersion { get; private set; }

    internal World World => _world;

    /// <summary>Adds a device at the end of <see cref="Devices"/> and returns it.</summary>
    /// <exception cref="InvalidOperationException">When the device already belongs to an input system.</exception>
    public T AddDevice<T>(T device) where T : InputDevice
    {
        ArgumentNullException.ThrowIfNull(device);
        if (device.System is not null)
        {
            throw new InvalidOperationException($"Device '{device.Name}' is already added.");
        }
        device.System = this;
        _devices.Add(device);
        DevicesChanged();
        return device;
    }

    /// <summary>Removes a device; false when it was not added here.</summary>
    public bool RemoveDevice(InputDevice device)
    {
        if (device is null || !ReferenceEquals(device.System, this) || !_devices.Remove(device))
        {
            return false;
        }
        device.System = null;
        DevicesChanged();
        return true;
    }

    /// <summary>The first device of a kind, or null.</summary>
    public T? GetDevice<T>() where T : InputDevice
    {
        foreach (var device in _devices)
        {
            if (device is T match)
            {
                return match;
            }
        }
        return null;
    }

    internal void DevicesChanged() => DeviceVersion++;

    /// <summary>Start of frame: latch what went down since the last frame.</summary>
    internal void BeginFrame()
    {
        for (var i = 0; i < _devices.Count; i++)
        {
            _devices[i].BeginFrame();
        }
    }
}
