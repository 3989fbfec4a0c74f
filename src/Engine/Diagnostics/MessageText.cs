namespace PondWhack.Engine.Diagnostics;

/// <summary>Keeps what a message quotes (paths, names, values) short enough to read on one line.</summary>
public static class MessageText
{
    /// <summary>How many characters a quoted piece keeps.</summary>
    public const int MaximumLength = 200;

    /// <summary>
    /// <paramref name="text"/> itself when it fits in <paramref name="maximum"/> characters; otherwise its start and
    /// its end around "...", so both the beginning and the file name of a long path stay readable.
    /// </summary>
    public static string Shorten(string text, int maximum = MaximumLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= maximum)
        {
            return text;
        }
        var keep = Math.Max(2, maximum - 3);
        var head = keep / 2;
        var tail = keep - head;
        // Never split a surrogate pair: a lone half would print as garbage.
        if (char.IsHighSurrogate(text[head - 1]))
        {
            head--;
        }
        if (char.IsLowSurrogate(text[^tail]))
        {
            tail--;
        }
        return string.Concat(text.AsSpan(0, head), "...", text.AsSpan(text.Length - tail));
    }
}
