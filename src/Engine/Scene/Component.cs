namespace PondWhack.Engine.Scene;

/// <summary>A part of a scene object. Every component belongs to exactly one object for its whole life.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>The transform of this component's object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world that runs this component.</summary>
    public World World => SceneObject.World;

    /// <summary>The object's name.</summary>
    public override string Name
    {
        get => _sceneObject?.Name ?? base.Name;
        set
        {
            if (_sceneObject is not null)
            {
                _sceneObject.Name = value;
            }
            else
            {
                base.Name = value;
            }
        }
    }

    /// <summary>Shorthand for the object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The first component of a kind on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of a kind on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of a kind on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Called by the engine when the component is destroyed, before <see cref="IsDestroyed"/> turns true.</summary>
    internal virtual void OnComponentDestroyed()
    {
    }
}
