using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Hosting;

/// <summary>Marks an object of the built-in demo scene to be drawn as a unit cube of one colour at its transform.</summary>
internal sealed class DemoCube : Component
{
    [field: Stored]
    public Color Color { get; set; } = Color.White;
}
