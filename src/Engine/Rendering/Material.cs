namespace PondWhack.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader name, a colour and named float properties addressed by
/// <see cref="ShaderProperty"/> ids. An asset: renderers hold references to materials.
/// </summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<int, float> _floats;

    /// <summary>A white material of the given shader.</summary>
    public Material(string shader = "Standard")
    {
        Shader = shader;
        _floats = [];
    }

    /// <summary>An independent copy of <paramref name="source"/>: name, shader, colour and floats.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        _floats = new Dictionary<int, float>(source._floats);
    }

    /// <summary>The shader the host draws with: "Standard", "Unlit", "WaterRipple", "Transparent" and so on.</summary>
    public string Shader { get; set; }

    /// <summary>The main colour (tint), alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How many float properties are set.</summary>
    public int FloatCount => _floats.Count;

    /// <summary>Sets a float property; allocates only the first time a property is set.</summary>
    public void SetFloat(int id, float value) => _floats[id] = value;

    /// <summary>A float property's value, or 0 when it was never set.</summary>
    public float GetFloat(int id) => _floats.GetValueOrDefault(id);

    /// <summary>Reads a float property if it is set.</summary>
    public bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);

    /// <summary>True when the float property has been set.</summary>
    public bool HasFloat(int id) => _floats.ContainsKey(id);
}
