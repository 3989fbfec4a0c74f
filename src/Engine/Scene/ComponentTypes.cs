namespace PondWhack.Engine.Scene;

/// <summary>The world's cache of component kinds and their reflected facts.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<Type, ComponentTypeInfo> _infos = [];

    /// <summary>The facts of one component kind, found on first use.</summary>
    public ComponentTypeInfo Get(Type type)
    {
        if (!_infos.TryGetValue(type, out var info))
        {
            info = new ComponentTypeInfo(type);
            _infos[type] = info;
        }
        return info;
    }

    internal object Create(Type type) =>
        Activator.CreateInstance(type, nonPublic: true)
        ?? throw new InvalidOperationException($"{type.Name} could not be created.");
}
