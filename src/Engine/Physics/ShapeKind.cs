namespace PondWhack.Engine.Physics;

/// <summary>Which primitive a <see cref="WorldShape"/> holds.</summary>
internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}
