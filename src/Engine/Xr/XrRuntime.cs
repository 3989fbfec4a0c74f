namespace PondWhack.Engine.Xr;

/// <summary>
/// The world's XR runtime: the XR plug-in manager's general settings (with their active loaders) and the
/// XR input subsystems. Both are empty on a plain desktop run; the host or a test fills them in.
/// </summary>
public sealed class XrRuntime
{
    private readonly World _world;
    private readonly List<XrInputSubsystem> _inputSubsystems = [];

    internal XrRuntime(World world) => _world = world;

    /// <summary>The XR plug-in manager's run-time settings, or null when XR is not set up.</summary>
    public XrGeneralSettings? GeneralSettings { get; set; }

    /// <summary>The XR input subsystems, in the order added.</summary>
    public IReadOnlyList<XrInputSubsystem> InputSubsystems => _inputSubsystems;

    internal World World => _world;

    /// <summary>Adds an input subsystem at the end of <see cref="InputSubsystems"/> and returns it.</summary>
    public XrInputSubsystem AddInputSubsystem(XrInputSubsystem subsystem)
    {
        ArgumentNullException.ThrowIfNull(subsystem);
        if (!_inputSubsystems.Contains(subsystem))
        {
            _inputSubsystems.Add(subsystem);
        }
        return subsystem;
    }

    /// <summary>Removes an input subsystem; false when it was not there.</summary>
    public bool RemoveInputSubsystem(XrInputSubsystem subsystem) => _inputSubsystems.Remove(subsystem);

    /// <summary>
    /// Sets up general settings with a loader manager whose active loaders are <paramref name="loaders"/>,
    /// as a headset run would, and returns the settings.
    /// </summary>
    public XrGeneralSettings UseLoaders(params XrLoader[] loaders)
    {
        var manager = new XrLoaderManager();
        foreach (var loader in loaders)
        {
            manager.AddLoader(loader);
        }
        GeneralSettings = new XrGeneralSettings { Manager = manager };
        return GeneralSettings;
    }
}
