namespace PondWhack.Engine.Xr;

/// <summary>The world's XR runtime: plug-in settings with their loaders, and the XR input subsystems.</summary>
public sealed class XrRuntime
{
    private readonly World _world;

    internal XrRuntime(World world) => _world = world;
}
