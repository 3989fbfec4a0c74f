using System.Reflection;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Serialization;

/// <summary>A member a file can set: a component's stored field, or a settable field or property of an asset or nested value.</summary>
internal sealed class ValueMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private ValueMember(string name, Type type, FieldInfo? field, PropertyInfo? property)
    {
        Name = name;
        Type = type;
        _field = field;
        _property = property;
    }

    public string Name { get; }

    public Type Type { get; }

    public static ValueMember Of(StoredField stored) => new(stored.Name, stored.FieldType, stored.Field, null);

    /// <summary>The public instance field or property (with public getter and setter) named <paramref name="name"/>, or null.</summary>
    public static ValueMember? FindPublic(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is not null && !field.IsInitOnly && !field.IsDefined(typeof(NotStoredAttribute)))
        {
            return new ValueMember(name, field.FieldType, field, null);
        }
        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (property is not null && property.GetIndexParameters().Length == 0 && property.SetMethod is { IsPublic: true } && property.GetMethod is { IsPublic: true })
        {
            return new ValueMember(name, property.PropertyType, null, property);
        }
        return null;
    }

    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }
}
