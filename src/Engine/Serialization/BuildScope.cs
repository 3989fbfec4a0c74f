using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Serialization;

/// <summary>
/// Where the builder looks up ids while it makes one part of the file: the scene, one copy of a template's
/// contents, or an instance's overrides (the copy's ids, then the scope the instance is written in).
/// </summary>
internal sealed class BuildScope
{
    public BuildScope(Dictionary<string, EngineObject> ids, string? template, BuildScope? outer)
    {
        Ids = ids;
        Template = template;
        Outer = outer;
    }

    public Dictionary<string, EngineObject> Ids { get; }

    /// <summary>The template these are contents of; "@" that template then means this copy's root, as a copy made at run time would.</summary>
    public string? Template { get; }

    public BuildScope? Outer { get; }

    public SceneObject? Root { get; set; }

    public bool IsScene => Template is null && Outer is null;

    public EngineObject FindId(string id)
    {
        for (var s = this; s is not null; s = s.Outer)
        {
            if (s.Ids.TryGetValue(id, out var found))
            {
                return found;
            }
        }
        throw new InvalidOperationException($"Checked id '{id}' is missing while building.");
    }

    public SceneObject? FindOwnCopy(string template)
    {
        for (var s = this; s is not null; s = s.Outer)
        {
            if (s.Template == template)
            {
                return s.Root;
            }
        }
        return null;
    }
}
