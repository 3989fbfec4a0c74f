/*
 * Builds an array or list setting by building the items in written order, passing each the same
 * scope so references inside them resolve there.
 */
using System.Collections;

namespace PondWhack.Engine.Serialization;

/// <summary>An array or <see cref="List{T}"/> of values, made fresh for every setting it fills.</summary>
internal sealed class ListValue(Type listType, Type elementType, IReadOnlyList<ValueNode> items) : ValueNode
{
    public override object? Build(SceneBuilder builder, BuildScope scope)
    {
        if (listType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i].Build(builder, scope), i);
            }
            return array;
        }
        // Filled through the non-generic IList, as the element type is known only at run time.
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items)
        {
            list.Add(item.Build(builder, scope));
        }
        return list;
    }
}
