namespace PondWhack.Engine.Serialization;

/// <summary>One component entry of an object, with its checked settings.</summary>
internal sealed class ComponentNode(Type type, ObjectNode owner)
{
    public Type Type { get; } = type;

    public ObjectNode Owner { get; } = owner;

    public string? Id { get; set; }

    public bool? Enabled { get; set; }

    public List<SettingNode> Settings { get; } = [];
}
