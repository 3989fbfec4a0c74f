namespace PondWhack.Engine.Rendering;

/// <summary>
/// Process-wide ids for shader property names: look a name up once, then address the property by id.
/// Thread-safe; the same name always gives the same id within a process.
/// </summary>
public static class ShaderProperty
{
    // The one process-wide table the engine allows: ids are pure interning and never change meaning.
    private static readonly Lock s_gate = new();
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = [];

    /// <summary>The id of <paramref name="name"/> (case-sensitive), made on first use; ids start at 1.</summary>
    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_gate)
        {
            if (!s_ids.TryGetValue(name, out var id))
            {
                s_names.Add(name);
                id = s_names.Count;
                s_ids.Add(name, id);
            }
            return id;
        }
    }

    /// <summary>The name that <paramref name="id"/> was made for.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The id was never handed out.</exception>
    public static string NameOf(int id)
    {
        lock (s_gate)
        {
            if (id < 1 || id > s_names.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(id), id, "No shader property has this id.");
            }
            return s_names[id - 1];
        }
    }
}
