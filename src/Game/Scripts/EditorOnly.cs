using PondWhack.Engine.Xr;

/// <summary>
/// Keeps a testing-only object (the desktop XR simulator) out of every headset run: at creation it switches the
/// target on only inside the editor, and there only while no real headset runs through XR (unless configured
/// otherwise). Runs before the other components, so the target is already on or off when they are created.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class EditorOnly : Behaviour
{
    /// <summary>The testing-only object to switch on or off; the stored scene has it switched off.</summary>
    public SceneObject? target;

    /// <summary>Inside the editor, keep the target off while a real headset is connected through XR (for example streamed from a PC).</summary>
    public bool disableWhenRealHeadsetConnected = true;

    /// <summary>True when the XR plug-in manager's settings and loader manager exist and a loader is active.</summary>
    private static bool RealHeadsetIsRunning => XrGeneralSettings.Instance?.Manager?.ActiveLoader is not null;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!target.IsAlive())
        {
            return;
        }
        var inEditor = World.Platform.IsEditor;
        var headsetKeepsItOff = disableWhenRealHeadsetConnected && RealHeadsetIsRunning;
        var on = inEditor && !headsetKeepsItOff;
        if (inEditor && headsetKeepsItOff)
        {
            World.Log.Info("[EditorOnly] Real headset detected, leaving '" + target.Name + "' switched off.", this);
        }
        if (on != target.ActiveSelf)
        {
            target.SetActive(on);
        }
    }
}
