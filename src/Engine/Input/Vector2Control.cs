using System.Numerics;

namespace PondWhack.Engine.Input;

/// <summary>A 2D value: a thumbstick (x = right, y = forward/up), a pointer position or delta.</summary>
public sealed class Vector2Control : InputControl<Vector2>
{
    /// <inheritdoc />
    public Vector2Control(string name)
        : base(name)
    {
    }

    /// <inheritdoc />
    public override float Magnitude => Value.Length();
}
