using System.Reflection;

namespace PondWhack.Engine.Scene;

/// <summary>One setting of a component kind that is stored with the scene.</summary>
public sealed class StoredField
{
    internal StoredField(FieldInfo field, string name, IReadOnlyList<string> formerNames)
    {
        Field = field;
        Name = name;
        FormerNames = formerNames;
    }

    /// <summary>The field that holds the value.</summary>
    public FieldInfo Field { get; }

    /// <summary>The setting's name in stored scenes (an auto-property's name for its backing field).</summary>
    public string Name { get; }

    /// <summary>Older names that still load into this setting.</summary>
    public IReadOnlyList<string> FormerNames { get; }

    /// <summary>The value's type.</summary>
    public Type FieldType => Field.FieldType;

    /// <summary>Reads the setting.</summary>
    public object? GetValue(Component component) => Field.GetValue(component);

    /// <summary>Writes the setting.</summary>
    public void SetValue(Component component, object? value) => Field.SetValue(component, value);
}
