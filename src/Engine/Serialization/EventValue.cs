using System.Reflection;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Serialization;

/// <summary>A fresh event of the setting's kind with its wired listeners.</summary>
internal sealed class EventValue(Type eventType, Type? argument, IReadOnlyList<ListenerNode> listeners) : ValueNode
{
    public override object? Build(SceneBuilder builder, BuildScope scope)
    {
        var evt = Activator.CreateInstance(eventType)!;
        var add = eventType.GetMethod("AddPersistentListener", BindingFlags.Instance | BindingFlags.Public, [typeof(EngineObject), typeof(string)])!;
        foreach (var listener in listeners)
        {
            var target = (EngineObject)listener.Target.Build(builder, scope)!;
            if (target is SceneObject obj)
            {
                // An object target means the first of the object and its components that has the operation.
                target = SceneFileReader.HasListenerMethod(typeof(SceneObject), listener.Method, argument)
                    ? obj
                    : obj.Components.First(c => SceneFileReader.HasListenerMethod(c.GetType(), listener.Method, argument));
            }
            add.Invoke(evt, [target, listener.Method]);
        }
        return evt;
    }
}
