using System.Diagnostics.CodeAnalysis;

namespace Pelko.XRRig;

/// <summary>
/// The missing-reference error of the rig's one-shot components: thrown out of the start step, so the engine
/// logs it with the component as context and nothing after it runs.
/// </summary>
internal static class RequiredReference
{
    /// <summary><paramref name="value"/> when it is alive; otherwise an error naming the setting.</summary>
    public static T Get<T>([NotNull] T? value, string setting, Component owner) where T : EngineObject =>
        value.IsAlive()
            ? value
            : throw new InvalidOperationException(
                $"The required reference '{setting}' of {owner.GetType().Name} on '{owner.Name}' is empty (never set, or its object was destroyed).");

    /// <summary>The error for a rig root that the scene does not hold.</summary>
    public static InvalidOperationException NoRigRoot(Component owner) =>
        new($"{owner.GetType().Name} on '{owner.Name}' needs an active PelkoXrRig in the scene, and there is none.");
}
