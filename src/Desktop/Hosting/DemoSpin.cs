using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Hosting;

/// <summary>Turns its object about world up, so a picture of the demo scene shows that frames advance.</summary>
internal sealed class DemoSpin : Behaviour
{
    /// <summary>Degrees per second of game time; positive turns right.</summary>
    [field: Stored]
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update()
    {
        Transform.LocalRotation = Rotation.Euler(0f, DegreesPerSecond * World.Time.DeltaTime, 0f) * Transform.LocalRotation;
    }
}
