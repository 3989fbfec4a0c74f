namespace PondWhack.Engine.Rendering;

/// <summary>What a camera fills its view with before drawing.</summary>
public enum CameraClearMode
{
    /// <summary>The scene's sky.</summary>
    Skybox = 0,

    /// <summary>The camera's background colour, alpha included (alpha 0 lets passthrough show through).</summary>
    SolidColor = 1,
}
