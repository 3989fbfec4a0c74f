namespace PondWhack.Engine.Serialization;

/// <summary>Settings an instance writes over one component of its template: named by component id, or the first of a kind on the root.</summary>
internal sealed class OverrideNode(string? componentId, Type kind)
{
    public string? ComponentId { get; } = componentId;

    public Type Kind { get; } = kind;

    public List<SettingNode> Settings { get; } = [];
}
