namespace PondWhack.Engine.Input;

/// <summary>How an action treats its controls. Reads behave the same for every type; the type is kept as data.</summary>
public enum InputActionType
{
    /// <summary>A continuous value (sticks, axes).</summary>
    Value,

    /// <summary>A press.</summary>
    Button,

    /// <summary>Every change of every bound control.</summary>
    PassThrough,
}
