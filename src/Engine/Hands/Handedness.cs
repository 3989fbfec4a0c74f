namespace PondWhack.Engine.Hands;

/// <summary>Which hand a source or interactor serves.</summary>
public enum Handedness
{
    /// <summary>Not set.</summary>
    None,

    /// <summary>The left hand.</summary>
    Left,

    /// <summary>The right hand.</summary>
    Right,
}
