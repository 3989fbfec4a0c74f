using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Hosting;

/// <summary>Runs its renderer's water-ring progress from 0 to 1 over and over, so the demo shows the ring shader.</summary>
internal sealed class DemoRipple : Behaviour
{
    private static readonly int s_progress = ShaderProperty.ToId("_Progress");

    /// <summary>Seconds one ring takes.</summary>
    [field: Stored]
    public float Duration { get; set; } = 1.6f;

    private float _age;

    protected override void Update()
    {
        _age = (_age + World.Time.DeltaTime) % Duration;
        GetComponent<MeshRenderer>()?.Material?.SetFloat(s_progress, _age / Duration);
    }
}
