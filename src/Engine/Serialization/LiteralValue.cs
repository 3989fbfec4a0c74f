namespace PondWhack.Engine.Serialization;

/// <summary>An immutable value (number, flag, text, enum, vector, colour) or null.</summary>
internal sealed class LiteralValue(object? value) : ValueNode
{
    public object? Value { get; } = value;

    public override object? Build(SceneBuilder builder, BuildScope scope) => Value;
}
