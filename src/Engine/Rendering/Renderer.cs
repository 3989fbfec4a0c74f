using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Rendering;

/// <summary>
/// Base of everything the host draws in the world from a mesh or a sprite. Enabled renderers on active objects
/// are listed in <see cref="RenderSystem.Renderers"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>
    /// This renderer's material slots. Reading returns the array itself, so a caller may fill its slots and
    /// assign it back; assigning replaces the array (null gives no slots). A slot may be empty.
    /// </summary>
    [field: Stored]
    public Material?[] Materials { get; set => field = value ?? []; } = [];

    /// <summary>The first slot (null when there is none); setting it fills the first slot, adding one when there is none.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Length == 0)
            {
                Materials = [value];
            }
            else
            {
                Materials[0] = value;
            }
        }
    }

    /// <summary>Whether the renderer casts shadows.</summary>
    [field: Stored]
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether shadows fall on the renderer.</summary>
    [field: Stored]
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// The world-space box around what this renderer draws, from its local box and its object's transform;
    /// an empty box at the object's position when there is nothing to draw.
    /// </summary>
    public Bounds Bounds => LocalBounds is { } local
        ? local.Transformed(Transform.LocalToWorldMatrix)
        : new Bounds(Transform.Position, default);

    /// <summary>The local-space box around what this renderer draws, or null when it has nothing.</summary>
    public abstract Bounds? LocalBounds { get; }

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Rendering.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
