using System.Text;

namespace PondWhack.Engine.Diagnostics;

/// <summary>
/// A writer that a failed write cannot end the run through: the first failure (a full disk, a closed stream, a
/// broken pipe) is reported once to <c>report</c>, when there is one and it still works, and from then on everything
/// written here is dropped.
/// </summary>
public sealed class GuardedTextWriter : TextWriter
{
    private readonly TextWriter _inner;
    private readonly TextWriter? _report;
    private readonly string _name;

    /// <summary>
    /// Guards <paramref name="inner"/>; the report line starts with <paramref name="name"/>, such as "standard output".
    /// </summary>
    public GuardedTextWriter(TextWriter inner, string name, TextWriter? report)
        : base(System.Globalization.CultureInfo.InvariantCulture)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(name);
        _inner = inner;
        _name = name;
        _report = report;
    }

    /// <summary>True once a write has failed; nothing reaches the stream after that.</summary>
    public bool Failed { get; private set; }

    /// <inheritdoc />
    public override Encoding Encoding => _inner.Encoding;

    /// <inheritdoc />
    public override string NewLine
    {
        get => _inner.NewLine;
#pragma warning disable CS8765 // TextWriter's own setter takes null as the default.
        set => _inner.NewLine = value;
#pragma warning restore CS8765
    }

    /// <inheritdoc />
    public override void Write(char value) => Guard(static (w, v) => w.Write(v), value);

    /// <inheritdoc />
    public override void Write(string? value) => Guard(static (w, v) => w.Write(v), value);

    /// <inheritdoc />
    public override void Write(char[] buffer, int index, int count) => Guard(w => w.Write(buffer, index, count));

    /// <inheritdoc />
    public override void WriteLine(string? value) => Guard(static (w, v) => w.WriteLine(v), value);

    /// <inheritdoc />
    public override void WriteLine() => Guard(static w => w.WriteLine());

    /// <inheritdoc />
    public override void Flush() => Guard(static w => w.Flush());

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try
            {
                _inner.Dispose();
            }
            catch (Exception ex) when (IsWriteFault(ex))
            {
                // A failed write left its text in the buffer, and disposing flushes it again: nothing more to say.
                Fail(ex);
            }
        }
        base.Dispose(disposing);
    }

    /// <summary>True for the faults a stream gives when it can no longer be written.</summary>
    public static bool IsWriteFault(Exception ex) => ex is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException;

    private void Guard(Action<TextWriter> write)
    {
        if (Failed)
        {
            return;
        }
        try
        {
            write(_inner);
        }
        catch (Exception ex) when (IsWriteFault(ex))
        {
            Fail(ex);
        }
    }

    private void Guard<T>(Action<TextWriter, T> write, T value)
    {
        if (Failed)
        {
            return;
        }
        try
        {
            write(_inner, value);
        }
        catch (Exception ex) when (IsWriteFault(ex))
        {
            Fail(ex);
        }
    }

    private void Fail(Exception ex)
    {
        if (Failed)
        {
            return;
        }
        Failed = true;
        if (_report is null)
        {
            return;
        }
        try
        {
            _report.WriteLine($"{_name} cannot be written ({ex.Message}); nothing more goes to it.");
        }
        catch (Exception reportFault) when (IsWriteFault(reportFault))
        {
            // Nowhere left to say it.
        }
    }
}
