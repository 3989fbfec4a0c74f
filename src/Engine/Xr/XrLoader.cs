namespace PondWhack.Engine.Xr;

/// <summary>
/// A plug-in that brings up an XR device. Its provider is the code module that defines the loader's
/// run-time type; derive from it to model a vendor's loader.
/// </summary>
public abstract class XrLoader : EngineObject
{
    /// <summary>Makes a loader named after its class.</summary>
    protected XrLoader() => Name = GetType().Name;

    /// <summary>The simple name (no version or other qualifiers) of the assembly that defines this loader's run-time type.</summary>
    public string ProviderName => GetType().Assembly.GetName().Name ?? string.Empty;
}
