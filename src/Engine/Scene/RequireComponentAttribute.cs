namespace PondWhack.Engine.Scene;

/// <summary>Declares that a component needs another on its object; adding it adds the required one when missing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(Type required) : Attribute
{
    /// <summary>The kind that must be present. An abstract kind must already be present.</summary>
    public Type Required { get; } = required;
}
