using System.Globalization;
using System.Text;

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
        options ??= new SceneFileOptions();
        return LoadFromText(world, ReadText(path, options), path, options);
    }

    /// <summary>
    /// The text of the scene file at <paramref name="path"/>. Only a regular file of at most
    /// <see cref="SceneFileOptions.MaximumFileBytes"/> is opened: a directory, a FIFO, a device or a larger file is
    /// refused before anything is read.
    /// </summary>
    /// <exception cref="SceneFileException">The path names no readable regular file of an allowed size.</exception>
    public static string ReadText(string path, SceneFileOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var limit = (options ?? new SceneFileOptions()).MaximumFileBytes;
        try
        {
            var (kind, size) = FileProbe.Probe(path);
            var refusal = kind switch
            {
                FileProbe.Kind.Missing => "does not exist",
                FileProbe.Kind.Directory => "is a directory, not a file",
                FileProbe.Kind.Fifo => "is a FIFO, not a regular file; it is not read",
                FileProbe.Kind.Device => "is a device, not a regular file; it is not read",
                FileProbe.Kind.Socket => "is a socket, not a regular file; it is not read",
                FileProbe.Kind.Unknown => "is not a regular file; it is not read",
                _ when size > limit => string.Create(CultureInfo.InvariantCulture,
                    $"is {size} bytes, over the limit of {limit} bytes; it is not read"),
                _ => null,
            };
            if (refusal is not null)
            {
                throw new SceneFileException(path, null, null, refusal);
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The file may have grown since it was measured: never read past the limit.
            using var reader = new StreamReader(new LimitedReadStream(stream, limit), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var text = reader.ReadToEnd();
            if (stream.Position > limit)
            {
                throw new SceneFileException(path, null, null, string.Create(CultureInfo.InvariantCulture,
                    $"is over the limit of {limit} bytes; it is not read"));
            }
            return text;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SceneFileException(path, null, null, "cannot be read: " + Diagnostics.MessageText.Shorten(ex.Message), inner: ex);
        }
    }

    /// <summary>As <see cref="Load"/>, from text; <paramref name="sourceName"/> names the file in messages.</summary>
    /// <exception cref="SceneFileException">The text is not a valid scene file.</exception>
    public static SceneFileResult LoadFromText(World world, string text, string sourceName, SceneFileOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);
        options ??= new SceneFileOptions();
        var plan = ReadPlan(world, text, sourceName, options);
        var builder = new SceneBuilder(plan, sourceName);
        Guard(sourceName, "cannot be built", builder.CreateAssets);
        Guard(sourceName, "cannot be built", () => world.LoadScene(builder.Build));
        return builder.Result;
    }

    /// <summary>Checks a scene file's text without making anything; throws as <see cref="LoadFromText"/> would.</summary>
    /// <exception cref="SceneFileException">The text is not a valid scene file.</exception>
    public static void Check(World world, string text, string sourceName, SceneFileOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);
        _ = ReadPlan(world, text, sourceName, options ?? new SceneFileOptions());
    }

    private static ScenePlan ReadPlan(World world, string text, string sourceName, SceneFileOptions options)
    {
        ScenePlan? plan = null;
        Guard(sourceName, "cannot be read", () => plan = new SceneFileReader(sourceName, world.Types, options).Read(text));
        return plan!;
    }

    /// <summary>Whatever the loader did not foresee still ends as the one-line refusal, never as a crash.</summary>
    private static void Guard(string sourceName, string what, Action step)
    {
        try
        {
            step();
        }
        catch (SceneFileException)
        {
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            var cause = ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex;
            throw new SceneFileException(sourceName, null, null, $"{what}: {cause.GetType().Name}: {cause.Message}", inner: ex);
        }
    }
}
