namespace PondWhack.Engine.Passthrough;

/// <summary>The headset vendor's passthrough feature: extension flag, video see-through, start and pause.</summary>
public sealed class PicoPassthroughFeature
{
}
