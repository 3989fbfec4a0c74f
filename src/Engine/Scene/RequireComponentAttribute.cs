namespace PondWhack.Engine.Scene;

/// <summary>
/// Declares that a component needs another on its object, from the moment it is added until it is destroyed:
/// adding it adds a missing concrete kind first, and the last component that meets the need cannot be removed.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(Type required) : Attribute
{
    /// <summary>The kind that must be present. An abstract kind must already be present, unless <see cref="AddWhenMissing"/> names one to add.</summary>
    public Type Required { get; } = required;

    /// <summary>Optional, for an abstract <see cref="Required"/>: the concrete kind of it added when the object has none.</summary>
    public Type? AddWhenMissing { get; set; }
}
