using System.Reflection;

namespace PondWhack.Engine.Serialization;

/// <summary>
/// How an asset kind is made from settings: a public constructor without parameters (or with only optional
/// ones, left at their defaults), or one taking just the name. The asset's name is its id.
/// </summary>
internal sealed class AssetConstructor
{
    private readonly ConstructorInfo _constructor;
    private readonly bool _takesName;

    private AssetConstructor(ConstructorInfo constructor, bool takesName)
    {
        _constructor = constructor;
        _takesName = takesName;
    }

    public static AssetConstructor? Find(Type type)
    {
        var constructors = type.GetConstructors();
        var chosen = constructors.FirstOrDefault(c => c.GetParameters().Length == 0)
            ?? constructors.FirstOrDefault(c => c.GetParameters().All(p => p.IsOptional));
        if (chosen is not null)
        {
            return new AssetConstructor(chosen, takesName: false);
        }
        var named = constructors.FirstOrDefault(c => c.GetParameters() is [{ Name: "name" } p] && p.ParameterType == typeof(string));
        return named is null ? null : new AssetConstructor(named, takesName: true);
    }

    public EngineObject Create(string id)
    {
        object?[] arguments = _takesName ? [id] : [.. _constructor.GetParameters().Select(p => p.DefaultValue)];
        var asset = (EngineObject)_constructor.Invoke(arguments);
        asset.Name = id;
        return asset;
    }
}
