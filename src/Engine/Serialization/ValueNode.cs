namespace PondWhack.Engine.Serialization;

/// <summary>A checked value of a setting; building it makes the run-time value, resolving references in a scope.</summary>
internal abstract class ValueNode
{
    public abstract object? Build(SceneBuilder builder, BuildScope scope);
}
