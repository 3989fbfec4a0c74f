/*
 * Pins how the command line is turned into options and how bad input is refused. Refusals go
 * through DesktopApp.Run, so the exit code and both output streams are checked as a user would
 * meet them. Accepted lines go through the Parse helper, which calls the parser alone and starts
 * no run. Both routes use Split to turn one readable string into arguments.
 */
namespace PondWhack.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The second value is a fragment that the message must contain, so some cases pin a whole
    /// sentence and others just the option's name. The number cases separate malformed text from
    /// values out of range: 2147483648 is one more than an int holds and gets the range message,
    /// while "abc" is told that a whole number is needed.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames needs a whole number, not 'abc'")]
    [InlineData("--frames -1", "--frames must be 0 or more")]
    [InlineData("--frames 1.5", "--frames needs a whole number")]
    [InlineData("--frames", "--frames")]
    [InlineData("--delta 0", "--delta must be above 0")]
    [InlineData("--delta -0.1", "--delta must be above 0")]
    [InlineData("--delta 2", "at most 1 second")]
    [InlineData("--delta NaN", "--delta needs a number of seconds")]
    [InlineData("--delta fast", "--delta needs a number of seconds, not 'fast'")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--frames 2147483648", "--frames 2147483648 is out of range (0 to 2147483647).")]
    [InlineData("--seed -2147483649", "--seed -2147483649 is out of range (-2147483648 to 2147483647).")]
    [InlineData("--screenshot-at 99999999999999999999 --screenshot a.png", "--screenshot-at 99999999999999999999 is out of range (0 to 2147483647).")]
    [InlineData("--screenshot-at -1 --screenshot a.png", "--screenshot-at must be 0 or more")]
    [InlineData("--screenshot-at 3", "--screenshot-at needs --screenshot PATH")]
    [InlineData("--frames 5 --screenshot a.png --screenshot-at 5", "past the last frame")]
    [InlineData("--frames 0 --screenshot a.png", "needs at least one frame")]
    [InlineData("--headless --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--screenshot shot.bmp", "path ending in .png, not 'shot.bmp'")]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("stray", "'stray'")]
    public void A_bad_command_line_is_one_line_on_standard_error_and_exit_code_2(string commandLine, string expected)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        var code = DesktopApp.Run(Split(commandLine), output, error);

        Assert.Equal(ExitCodes.Usage, code);
        // Standard output must stay empty, so a script that reads it never takes an error for a
        // result.
        Assert.Equal(string.Empty, output.ToString());
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Blank entries were dropped by the split, so this counts lines with text: a usage dump or
        // a stack trace after the message would fail.
        var line = Assert.Single(lines);
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    [Fact]
    public void No_options_is_a_windowed_development_run_that_goes_on_until_closed()
    {
        var options = Parse(string.Empty);

        // Options compare by value, so this pins every default at once. A changed default, or a
        // parser that fills in something unasked, breaks it.
        Assert.Equal(new DesktopOptions(), options);
    }

    [Fact]
    public void Every_option_reaches_the_options_record()
    {
        var options = Parse("--frames 120 --delta 0.0138889 --seed -7 --autoplay --screenshot out/a.png --screenshot-at 42 " +
            "--log run.log --scene level.json --device");

        // Each option is given a value unlike its default, so one that is parsed but not stored
        // shows up as a difference. Extend both the command line and this record when an option is
        // added.
        Assert.Equal(new DesktopOptions
        {
            Frames = 120,
            Delta = 0.0138889f,
            Seed = -7,
            Autoplay = true,
            ScreenshotPath = "out/a.png",
            ScreenshotFrame = 42,
            LogPath = "run.log",
            ScenePath = "level.json",
            Device = true,
        }, options);
    }

    /// <summary>
    /// Frames count from zero, so a 30-frame run ends with frame 29. With no frame count there is
    /// no last frame to aim at, and frame 0 is taken. The third case shows that an explicit 0 is
    /// kept and not mistaken for an option left out.
    /// </summary>
    [Theory]
    [InlineData("--frames 30 --screenshot a.png", 29)]
    [InlineData("--screenshot a.png", 0)]
    [InlineData("--frames 30 --screenshot a.png --screenshot-at 0", 0)]
    public void The_screenshot_frame_defaults_to_the_last_frame_of_the_run_else_the_first(string commandLine, int frame)
    {
        Assert.Equal(frame, Parse(commandLine).ScreenshotFrame);
    }

    [Fact]
    public void Headless_runs_may_give_zero_frames_and_no_delta()
    {
        // Zero frames are valid here, although the same count with a screenshot is refused above.
        // Delta stays null when not given, so the parser leaves the choice of a frame time to the
        // run.
        var options = Parse("--headless --frames 0");

        Assert.True(options.Headless);
        Assert.Equal(0, options.Frames);
        Assert.Null(options.Delta);
    }

    [Fact]
    public void Help_is_printed_to_standard_output_and_exits_successfully()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        var code = DesktopApp.Run(["--help"], output, error);

        Assert.Equal(ExitCodes.Success, code);
        Assert.Contains("--screenshot-at", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(string.Empty, error.ToString());
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--bogus")]
    public void A_long_value_is_shortened_in_its_message(string option)
    {
        using var error = new StringWriter();
        // For the unknown-argument case the long text is itself the argument. Otherwise it is
        // 50,000 digits followed by 50,000 letters, which is neither a whole number nor a path
        // ending in .png, so both options refuse it.
        var value = option == "--bogus" ? new string('b', 100_000) : new string('7', 50_000) + new string('x', 50_000);

        var code = DesktopApp.Run(option == "--bogus" ? [value] : [option, value], TextWriter.Null, error);

        Assert.Equal(ExitCodes.Usage, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The upper bound shows that the 100,000 characters were cut, and the lower one that a
        // real message is left around them.
        Assert.InRange(line.Length, 20, 500);
        Assert.Contains("...", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Asserts that there was no error before handing over the options, so a test that expects
    /// success fails on the parser's message and not on a null later.
    /// </summary>
    private static DesktopOptions Parse(string commandLine)
    {
        var outcome = new DesktopCommandLine().Parse(Split(commandLine));
        Assert.Null(outcome.Error);
        return Assert.IsType<DesktopOptions>(outcome.Options);
    }

    /// <summary>
    /// Splits on spaces with no quoting, so a test value cannot contain one. An empty string gives
    /// no arguments at all.
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
