using PondWhack.Desktop.Content;
using PondWhack.Engine;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Serialization;

namespace PondWhack.Desktop.Hosting;

/// <summary>
/// Where a run's scene comes from. Resolving reads and checks everything first, so a bad scene is reported
/// (and nothing opens) before the returned build makes a single object.
/// </summary>
internal static class SceneSource
{
    /// <summary>
    /// The build for <paramref name="scenePath"/>, or for the shipped scene when it is null.
    /// Throws <see cref="SceneLoadException"/> with a one-line message for a file that cannot be used; so does the
    /// build, should the file still fail while it is made.
    /// </summary>
    public static Action<World> Resolve(string? scenePath)
    {
        var path = scenePath ?? ShippedContent.DefaultScenePath;
        string text;
        try
        {
            text = SceneFile.ReadText(path);
        }
        catch (SceneFileException ex)
        {
            throw new SceneLoadException($"Scene file '{MessageText.Shorten(path)}' {ex.Problem}.");
        }
        var name = Path.GetFileName(path);
        try
        {
            var scratch = new World();
            SceneFile.Check(scratch, text, name, ShippedContent.OptionsFor(scratch));
        }
        catch (SceneFileException ex)
        {
            throw new SceneLoadException(ex.Message);
        }
        return world =>
        {
            try
            {
                SceneFile.LoadFromText(world, text, name, ShippedContent.OptionsFor(world));
            }
            catch (SceneFileException ex)
            {
                throw new SceneLoadException(ex.Message);
            }
        };
    }
}
