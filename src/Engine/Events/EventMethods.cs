using System.Reflection;

namespace PondWhack.Engine.Events;

/// <summary>Finds the public instance operation that a listener wired in data names.</summary>
internal static class EventMethods
{
    public static MethodInfo? Find(EngineObject target, string name, Type? argument)
    {
        Type[] parameters = argument is null ? [] : [argument];
        var method = target.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters);
        return method is not null && method.ReturnType == typeof(void) ? method : null;
    }
}
