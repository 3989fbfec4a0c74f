using PondWhack.Engine.Diagnostics;

namespace PondWhack.Engine.Serialization;

/// <summary>
/// A scene file that cannot be loaded. The message reads "file: object path: field: problem"
/// (or "file: line N: problem" for a JSON syntax error), leaving out the parts that do not apply.
/// </summary>
public sealed class SceneFileException : Exception
{
    /// <summary>Makes the exception from its parts.</summary>
    public SceneFileException(string source, string? objectPath, string? field, string problem, int? line = null, Exception? inner = null)
        : base(Compose(source, objectPath, field, problem, line), inner)
    {
        FileName = source;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
        Line = line;
    }

    /// <summary>The file as the caller named it.</summary>
    public string FileName { get; }

    /// <summary>Names from the top of the hierarchy joined with "/" (templates start with "template ", assets with "asset "), or null.</summary>
    public string? ObjectPath { get; }

    /// <summary>The setting or property at fault, such as "Pondling.popHeight" or "position", or null.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    /// <summary>The line (from 1) of a JSON syntax error, or null.</summary>
    public int? Line { get; }

    /// <summary>Each part is shortened, so a file that names things at great length still gives a line one can read.</summary>
    private static string Compose(string source, string? objectPath, string? field, string problem, int? line)
    {
        var parts = new List<string> { MessageText.Shorten(source) };
        if (line is { } l)
        {
            parts.Add($"line {l}");
        }
        if (!string.IsNullOrEmpty(objectPath))
        {
            parts.Add(MessageText.Shorten(objectPath));
        }
        if (!string.IsNullOrEmpty(field))
        {
            parts.Add(MessageText.Shorten(field));
        }
        // The problem may quote a few names or values of its own.
        parts.Add(MessageText.Shorten(problem, 3 * MessageText.MaximumLength));
        return string.Join(": ", parts);
    }
}
