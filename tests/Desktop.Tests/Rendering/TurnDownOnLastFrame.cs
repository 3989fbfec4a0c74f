using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Tests.Rendering;

/// <summary>Turns its object to look straight down in the last frame the render probe draws.</summary>
internal sealed class TurnDownOnLastFrame : Behaviour
{
    private int _frames;

    protected override void Update()
    {
        if (++_frames == RenderProbe.Frames)
        {
            Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        }
    }
}
