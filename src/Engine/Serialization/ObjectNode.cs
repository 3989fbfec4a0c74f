using System.Numerics;

namespace PondWhack.Engine.Serialization;

/// <summary>One object entry of a scene file (scene object, template root or content, or instance), checked and ready to build.</summary>
internal sealed class ObjectNode
{
    public ObjectNode(string path, TemplateNode? template)
    {
        Path = path;
        Template = template;
    }

    /// <summary>Names from the top joined with "/", for messages.</summary>
    public string Path { get; }

    /// <summary>The template whose content this is; null for the scene.</summary>
    public TemplateNode? Template { get; }

    public string? Id { get; set; }

    /// <summary>The written name; null only for an instance, which then takes its template's.</summary>
    public string? Name { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool? Active { get; set; }

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    /// <summary>The template this object is an instance of, or null.</summary>
    public string? InstanceOf { get; set; }

    public List<ComponentNode> Components { get; } = [];

    public List<ObjectNode> Children { get; } = [];

    public List<OverrideNode> Overrides { get; } = [];

    /// <summary>How many components the instance's overrides name, known before they are read, for counting what the file makes.</summary>
    public int OverrideCount { get; set; }
}
