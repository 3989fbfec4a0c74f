namespace PondWhack.Engine.Serialization;

/// <summary>A template entry: its id and its root object.</summary>
internal sealed class TemplateNode(string id)
{
    public string Id { get; } = id;

    public ObjectNode Root { get; set; } = null!;
}
