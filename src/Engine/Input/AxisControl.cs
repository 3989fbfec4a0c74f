namespace PondWhack.Engine.Input;

/// <summary>A single float axis: a trigger, a grip, one component of a stick.</summary>
public class AxisControl : InputControl<float>
{
    /// <inheritdoc />
    public AxisControl(string name)
        : base(name)
    {
    }

    /// <inheritdoc />
    public override float Magnitude => MathF.Abs(Value);
}
