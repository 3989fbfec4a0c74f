using PondWhack.Engine;

namespace PondWhack.Desktop.Hosting;

/// <summary>
/// Where a run's scene comes from. Resolving reads and checks everything first, so a bad scene is reported
/// (and nothing opens) before the returned build makes a single object.
/// </summary>
internal static class SceneSource
{
    /// <summary>
    /// The build for <paramref name="scenePath"/>, or for the shipped scene when it is null.
    /// Throws <see cref="SceneLoadException"/> with a one-line message for a file that cannot be used.
    /// </summary>
    public static Action<World> Resolve(string? scenePath)
    {
        if (scenePath is null)
        {
            // Until the shipped scene file and its loader exist, the shipped scene is a small one made in code.
            return DemoScene.Build;
        }
        if (!File.Exists(scenePath))
        {
            throw new SceneLoadException($"Scene file '{scenePath}' does not exist.");
        }
        // Seam for the scene-file loader: parse and check the file here, return its build.
        throw new SceneLoadException($"Scene file '{scenePath}' cannot be loaded: this build has no scene-file loader yet.");
    }
}
