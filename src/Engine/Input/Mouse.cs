namespace PondWhack.Engine.Input;

/// <summary>A mouse: position and motion in pixels, scroll and three buttons.</summary>
public sealed class Mouse : InputDevice
{
    /// <inheritdoc />
    public Mouse(string? name = null)
        : base(name)
    {
        Position = AddControl(new Vector2Control("position"));
        Delta = AddControl(new Vector2Control("delta"));
        Scroll = AddControl(new Vector2Control("scroll"));
        LeftButton = AddControl(new ButtonControl("leftButton"));
        RightButton = AddControl(new ButtonControl("rightButton"));
        MiddleButton = AddControl(new ButtonControl("middleButton"));
    }

    /// <summary>"position": pixels from the window's top-left corner.</summary>
    public Vector2Control Position { get; }

    /// <summary>"delta": pixels moved since the previous frame (the host sets it each frame).</summary>
    public Vector2Control Delta { get; }

    /// <summary>"scroll": wheel movement this frame.</summary>
    public Vector2Control Scroll { get; }

    /// <summary>"leftButton".</summary>
    public ButtonControl LeftButton { get; }

    /// <summary>"rightButton".</summary>
    public ButtonControl RightButton { get; }

    /// <summary>"middleButton".</summary>
    public ButtonControl MiddleButton { get; }
}
