namespace PondWhack.Engine.Rendering;

/// <summary>The built-in shapes that <see cref="RenderSystem.CreatePrimitive"/> makes.</summary>
public enum PrimitiveType
{
    /// <summary>A sphere of diameter 1.</summary>
    Sphere = 0,

    /// <summary>A capsule 2 high and 1 across, along Y.</summary>
    Capsule = 1,

    /// <summary>A cylinder 2 high and 1 across, along Y.</summary>
    Cylinder = 2,

    /// <summary>A unit cube.</summary>
    Cube = 3,

    /// <summary>A 10 × 10 square in the XZ plane facing +Y.</summary>
    Plane = 4,

    /// <summary>A unit square in the XY plane centred on its origin, its visible side facing −Z.</summary>
    Quad = 5,
}
