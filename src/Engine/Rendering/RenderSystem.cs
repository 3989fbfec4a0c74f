namespace PondWhack.Engine.Rendering;

/// <summary>The world's render model: cameras, renderers and what the host draws.</summary>
public sealed class RenderSystem
{
    private readonly World _world;

    internal RenderSystem(World world) => _world = world;
}
