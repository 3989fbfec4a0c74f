using System.Diagnostics.CodeAnalysis;

namespace PondWhack.Engine;

/// <summary>The one test for "counts as empty": never set, or destroyed.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
