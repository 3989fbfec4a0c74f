using System.Collections;
using System.Globalization;
using System.Text;
using PondWhack.Engine.Input;

/// <summary>
/// Writes a one-line diagnostic report to the log at set real-time moments after start: the tracked input devices,
/// whether a real headset is among them, where the head (the main camera) is and which XR input subsystems run with
/// which tracking origin. Reads only.
/// </summary>
public sealed class StartupReport : Behaviour
{
    /// <summary>Seconds of real time after start at which a report is written, in array order.</summary>
    public float[] reportAt = [2f, 8f, 20f];

    /// <inheritdoc />
    protected override void Start() => StartRoutine(ReportRoutine(reportAt ?? []));

    private IEnumerator ReportRoutine(float[] schedule)
    {
        var prev = 0f;
        for (var i = 0; i < schedule.Length; i++)
        {
            var t = schedule[i];
            // Real time, so a paused game clock does not hold the report back.
            yield return new WaitForRealSeconds(MathF.Max(0f, t - prev));
            Report(t);
            prev = t;
        }
    }

    private void Report(float t)
    {
        var inv = CultureInfo.InvariantCulture;
        var line = new StringBuilder("[StartupReport] t=");
        line.Append(t.ToString("0", inv)).Append('s');

        line.Append(" | devices:");
        var realHeadset = false;
        var devices = World.Input.Devices;
        for (var i = 0; i < devices.Count; i++)
        {
            if (devices[i] is not TrackedDevice device)
            {
                continue;
            }
            var className = device.GetType().Name;
            line.Append(' ').Append(className);
            if (device is XRHeadMountedDisplay && !className.Contains("Simulated", StringComparison.Ordinal))
            {
                realHeadset = true;
            }
        }
        line.Append(" | realHeadset=").Append(realHeadset ? "True" : "False");

        var camera = World.Rendering.MainCamera;
        if (camera.IsAlive())
        {
            var local = camera.Transform.LocalPosition;
            line.Append(" | headLocal=(")
                .Append(local.X.ToString("0.00", inv)).Append(", ")
                .Append(local.Y.ToString("0.00", inv)).Append(", ")
                .Append(local.Z.ToString("0.00", inv)).Append(')')
                .Append(" headWorldY=").Append(camera.Transform.Position.Y.ToString("0.00", inv));
        }
        else
        {
            line.Append(" | NO MAIN CAMERA");
        }

        var subsystems = World.Xr.InputSubsystems;
        line.Append(" | xrInput=").Append(subsystems.Count.ToString(inv));
        for (var i = 0; i < subsystems.Count; i++)
        {
            line.Append(" origin=").Append(subsystems[i].TrackingOriginMode.ToString())
                .Append(" running=").Append(subsystems[i].Running ? "True" : "False");
        }

        if (realHeadset)
        {
            World.Log.Info(line.ToString());
        }
        else
        {
            World.Log.Warning(line.ToString());
        }
    }
}
