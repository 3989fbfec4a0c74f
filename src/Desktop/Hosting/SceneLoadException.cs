namespace PondWhack.Desktop.Hosting;

/// <summary>A scene could not be loaded; the message names the file and what was wrong with it.</summary>
public sealed class SceneLoadException : Exception
{
    /// <summary>Makes the exception with its one-line message.</summary>
    public SceneLoadException(string message)
        : base(message)
    {
    }

    /// <summary>Makes the exception with its one-line message and the error underneath.</summary>
    public SceneLoadException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>Makes the exception with a default message.</summary>
    public SceneLoadException()
        : base("The scene could not be loaded.")
    {
    }
}
