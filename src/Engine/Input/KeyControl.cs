namespace PondWhack.Engine.Input;

/// <summary>One key of a <see cref="Keyboard"/>.</summary>
public sealed class KeyControl : ButtonControl
{
    /// <summary>Makes the control for <paramref name="key"/>, named after it ("enter", "numpadEnter").</summary>
    public KeyControl(Key key)
        : base(ControlName(key)) => Key = key;

    /// <summary>The key this control stands for.</summary>
    public Key Key { get; }

    private static string ControlName(Key key)
    {
        var name = key.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }
}
