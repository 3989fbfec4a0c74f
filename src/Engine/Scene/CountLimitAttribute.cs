namespace PondWhack.Engine.Scene;

/// <summary>
/// On a stored whole-number setting that a component makes things by (a pool's size, say): a scene file that sets
/// it above <see cref="Maximum"/> is refused, so a file cannot ask for memory without bound.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class CountLimitAttribute(long maximum) : Attribute
{
    /// <summary>The largest value a scene file may give.</summary>
    public long Maximum { get; } = maximum;
}
