using System.Numerics;

namespace PondWhack.Engine.Input;

/// <summary>A 3D value, such as a tracked position in metres.</summary>
public sealed class Vector3Control : InputControl<Vector3>
{
    /// <inheritdoc />
    public Vector3Control(string name)
        : base(name)
    {
    }

    /// <inheritdoc />
    public override float Magnitude => Value.Length();
}
