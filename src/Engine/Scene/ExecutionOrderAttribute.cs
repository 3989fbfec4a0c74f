namespace PondWhack.Engine.Scene;

/// <summary>Orders a component's creation step at scene load: lower runs first; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The order; −1000 runs before the default 0.</summary>
    public int Order { get; } = order;
}
