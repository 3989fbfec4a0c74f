/*
 * Resolves a checked id to what a setting receives: the prefix picks where to look, then the mode
 * picks the value.
 */
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Serialization;

/// <summary>A checked "#id" (object or component), "@id" (template) or "$id" (asset) reference.</summary>
internal sealed class ReferenceValue(char prefix, string id, ReferenceMode mode, Type kind) : ValueNode
{
    public override object? Build(SceneBuilder builder, BuildScope scope)
    {
        // For '@', the root of an enclosing copy of that template wins over the template itself.
        EngineObject named = prefix switch
        {
            '#' => scope.FindId(id),
            '@' => scope.FindOwnCopy(id) ?? builder.Result.TemplateMap[id],
            _ => builder.Result.AssetMap[id],
        };
        return mode switch
        {
            ReferenceMode.Exact => named,
            ReferenceMode.Object => OwnerOf(named),
            _ => kind.IsInstanceOfType(named) ? named : OwnerOf(named).GetComponent(kind),
        };
    }

    /// <summary>
    /// The cast throws for anything that is neither a scene object nor a component.
    /// </summary>
    private static SceneObject OwnerOf(EngineObject named) => named as SceneObject ?? ((Component)named).SceneObject;
}
