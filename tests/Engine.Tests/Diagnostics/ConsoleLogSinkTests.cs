/*
 * Checks that logging survives output streams that fail. The log tests give a sink one or two
 * writers that throw on every write, log through a world, and then compare the attempt counts and
 * the text that reached standard error. The last test drives the guarded writer directly, with a
 * stream that fails when buffered text is flushed.
 */
using PondWhack.Engine.Diagnostics;

namespace PondWhack.Engine.Tests.Diagnostics;

public sealed class ConsoleLogSinkTests
{
    /// <summary>A stream that has stopped taking writes, as a full disk, a closed stream or a broken pipe does.</summary>
    private sealed class DeadWriter(string reason) : TextWriter
    {
        /// <summary>
        /// Raised before each throw, so a failed write still counts.
        /// </summary>
        public int Attempts { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value)
        {
            Attempts++;
            throw new IOException(reason);
        }

        public override void Write(string? value)
        {
            Attempts++;
            throw new IOException(reason);
        }

        public override void WriteLine(string? value)
        {
            Attempts++;
            throw new IOException(reason);
        }

        /// <summary>
        /// Throws without counting, so Attempts stays a count of writes.
        /// </summary>
        public override void Flush() => throw new IOException(reason);
    }

    [Fact]
    public void A_dead_standard_output_is_reported_once_on_standard_error_and_dropped_while_problems_still_go_through()
    {
        var output = new DeadWriter("No space left on device");
        using var error = new StringWriter();
        var world = new World();
        world.Log.AddSink(new ConsoleLogSink(output, error));

        // This write fails, which marks the output as dead and sends the report to standard error.
        // The warning goes to standard error in any case, and "two" is not tried, so Attempts
        // stays at 1.
        world.Log.Info("one");
        world.Log.Warning("careful");
        world.Log.Info("two");
        world.Step(1f / 72f);

        Assert.Equal(1, output.Attempts);
        Assert.Equal(
            ["Standard output cannot be written (No space left on device); nothing more goes to it.", "[Warning] careful"],
            error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void With_both_streams_dead_logging_says_nothing_and_never_throws()
    {
        var output = new DeadWriter("Broken pipe");
        var error = new DeadWriter("Broken pipe");
        var world = new World();
        world.Log.AddSink(new ConsoleLogSink(output, error));

        world.Log.Info("one");
        world.Log.Error("two");
        world.Log.Exception(new InvalidOperationException("three"));

        // The failed report counts as standard error's one failure: nothing is tried after it.
        Assert.Equal((1, 1), (output.Attempts, error.Attempts));
    }

    [Fact]
    public void Disposing_a_guarded_writer_whose_stream_failed_does_not_throw()
    {
        // Without AutoFlush the line waits in the StreamWriter's buffer, so the stream's failure
        // first shows inside Dispose, which has to swallow it and set Failed.
        var writer = new GuardedTextWriter(new StreamWriter(new FullStream()) { AutoFlush = false }, "the log", report: null);
        writer.WriteLine("buffered, and lost when the flush fails");

        writer.Dispose();

        Assert.True(writer.Failed);
    }

    /// <summary>A stream with no room, as /dev/full.</summary>
    private sealed class FullStream : MemoryStream
    {
        /// <summary>
        /// Overriding the array overload is enough, since a class derived from MemoryStream has its
        /// span writes routed through it.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }
}
