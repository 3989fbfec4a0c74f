using System.Numerics;

namespace PondWhack.Engine.Input;

/// <summary>A rotation, such as a tracked orientation. Identity until set; it has no magnitude.</summary>
public sealed class QuaternionControl : InputControl<Quaternion>
{
    /// <inheritdoc />
    public QuaternionControl(string name)
        : base(name) => Value = Quaternion.Identity;

    /// <inheritdoc />
    public override float Magnitude => -1f;

    /// <inheritdoc />
    public override bool IsActuated => Value != Quaternion.Identity;
}
