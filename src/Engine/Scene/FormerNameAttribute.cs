namespace PondWhack.Engine.Scene;

/// <summary>A name under which older stored scenes hold this setting; loading them fills the setting.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class FormerNameAttribute(string name) : Attribute
{
    /// <summary>The former setting name.</summary>
    public string Name { get; } = name;
}
