using System.Numerics;

namespace PondWhack.Engine.Physics;

/// <summary>Where a ray first enters a collider.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">World point where the ray enters it, metres.</param>
/// <param name="Distance">Distance from the ray's origin to <paramref name="Point"/>, metres.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance);
