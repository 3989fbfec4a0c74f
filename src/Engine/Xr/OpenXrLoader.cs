namespace PondWhack.Engine.Xr;

/// <summary>The OpenXR loader a headset build runs with.</summary>
public sealed class OpenXrLoader : XrLoader
{
}
