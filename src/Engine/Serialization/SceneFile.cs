namespace PondWhack.Engine.Serialization;

/// <summary>
/// Loads scene files (JSON; the format is described in docs/scene-format.md). The whole file is checked before
/// anything is made: a bad file throws one <see cref="SceneFileException"/> and leaves the world as it was.
/// </summary>
public static class SceneFile
{
    /// <summary>
    /// Reads and checks the file at <paramref name="path"/>, then replaces the loaded scene with it through
    /// <see cref="World.LoadScene"/>: creation steps run once all its objects exist, in execution order.
    /// Called during a frame, the scene is replaced at the end of that frame and the result fills then.
    /// </summary>
    /// <exception cref="SceneFileException">The file cannot be read or is not a valid scene file.</exception>
    public static SceneFileResult Load(World world, string path, SceneFileOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(path, null, null, "cannot read the file: " + ex.Message, inner: ex);
        }
        return LoadFromText(world, text, path, options);
    }

    /// <summary>As <see cref="Load"/>, from text; <paramref name="sourceName"/> names the file in messages.</summary>
    /// <exception cref="SceneFileException">The text is not a valid scene file.</exception>
    public static SceneFileResult LoadFromText(World world, string text, string sourceName, SceneFileOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);
        options ??= new SceneFileOptions();
        var plan = new SceneFileReader(sourceName, world.Types, options).Read(text);
        var builder = new SceneBuilder(plan, sourceName);
        builder.CreateAssets();
        world.LoadScene(builder.Build);
        return builder.Result;
    }

    /// <summary>Checks a scene file's text without making anything; throws as <see cref="LoadFromText"/> would.</summary>
    /// <exception cref="SceneFileException">The text is not a valid scene file.</exception>
    public static void Check(World world, string text, string sourceName, SceneFileOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);
        _ = new SceneFileReader(sourceName, world.Types, options ?? new SceneFileOptions()).Read(text);
    }
}
