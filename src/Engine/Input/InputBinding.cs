namespace PondWhack.Engine.Input;

/// <summary>
/// One binding of an action to controls, by path ("&lt;XRController&gt;{LeftHand}/primary2DAxis").
/// A path whose layout, usage or control no device has resolves to nothing and stays silent.
/// Interactions, processors and groups are kept as text ("Press(pressPoint=0.5)"); empty by default.
/// </summary>
public sealed class InputBinding
{
    private string _path = string.Empty;

    /// <summary>An empty binding (for scene data).</summary>
    public InputBinding()
    {
    }

    /// <summary>A binding to <paramref name="path"/>.</summary>
    public InputBinding(string path) => Path = path;

    /// <summary>The control path. Changing it makes the action resolve again.</summary>
    public string Path
    {
        get => _path;
        set
        {
            _path = value ?? string.Empty;
            Parsed = InputBindingPath.Parse(_path);
            Action?.BindingsChanged();
        }
    }

    /// <summary>Interactions, comma-separated ("Press(pressPoint=0.5)"); empty for none.</summary>
    public string Interactions { get; set; } = string.Empty;

    /// <summary>Processors, comma-separated; empty for none.</summary>
    public string Processors { get; set; } = string.Empty;

    /// <summary>Binding groups (control schemes), semicolon-separated; empty for none.</summary>
    public string Groups { get; set; } = string.Empty;

    /// <summary>The action this binding belongs to, or null.</summary>
    public InputAction? Action { get; internal set; }

    internal InputBindingPath Parsed { get; private set; } = InputBindingPath.Parse(null);

    /// <inheritdoc />
    public override string ToString() => Interactions.Length == 0 ? Path : Path + " [" + Interactions + "]";
}
