namespace PondWhack.Engine;

/// <summary>
/// Base of everything the engine can destroy: scene objects, components and assets.
/// A destroyed object stays a live C# reference; test it with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    /// <summary>Display and lookup name.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the engine has destroyed this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}
