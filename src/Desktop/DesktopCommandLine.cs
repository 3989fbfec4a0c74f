/*
 * Turns the argument list into one of three results: help or version text, one error message, or
 * checked `DesktopOptions`. The constructor gives each option that takes a value its own parser,
 * which checks that value alone and records an error on the parse result. `Parse` stops at the
 * first recorded error, then handles help and version, and only then applies the rules that span
 * two options. `DesktopApp.Run` prints the text or the error and returns an exit code, or hands
 * the options to a `DesktopRun`.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using PondWhack.Engine.Diagnostics;

namespace PondWhack.Desktop;

/// <summary>The desktop app's command line: its options, their checks, and the one-line error for a bad one.</summary>
public sealed class DesktopCommandLine
{
    private readonly RootCommand _root;
    private readonly Option<bool> _headless = new("--headless") { Description = "No window and no sound: step the world as fast as it can." };
    private readonly Option<int?> _frames = new("--frames") { Description = "Exit after this many frames.", HelpName = "N" };
    private readonly Option<float?> _delta = new("--delta") { Description = "A fixed frame delta, in seconds (above 0, at most 1).", HelpName = "SECONDS" };
    private readonly Option<int> _seed = new("--seed") { Description = "The random seed.", HelpName = "N" };
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "A simulated player swings at rising pondlings and strikes the menu buttons." };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Write a PNG of the window to this path.", HelpName = "PATH" };
    private readonly Option<int?> _screenshotAt = new("--screenshot-at") { Description = "The zero-based frame to capture (default: the last frame of --frames, else the first).", HelpName = "FRAME" };
    private readonly Option<string?> _log = new("--log") { Description = "Write every log line to this file, the level first.", HelpName = "PATH" };
    private readonly Option<string?> _scene = new("--scene") { Description = "Load this scene file instead of the shipped scene.", HelpName = "PATH" };
    private readonly Option<bool> _device = new("--device") { Description = "Run as a device build instead of a development run." };

    /// <summary>Builds the command and its options.</summary>
    public DesktopCommandLine()
    {
        _frames.CustomParser = r => ParseInt(r, "--frames", minimum: 0);
        // `ParseInt` returns null only after it recorded an error, so the 0 here satisfies the
        // non-nullable option and never reaches a run. The lowest int as minimum lets the seed be
        // negative.
        _seed.CustomParser = r => ParseInt(r, "--seed", minimum: int.MinValue) ?? 0;
        _screenshotAt.CustomParser = r => ParseInt(r, "--screenshot-at", minimum: 0);
        _delta.CustomParser = ParseDelta;
        _screenshot.CustomParser = r => ParsePath(r, "--screenshot");
        _log.CustomParser = r => ParsePath(r, "--log");
        _scene.CustomParser = r => ParsePath(r, "--scene");

        _root = new RootCommand("Pond Whack: a mixed-reality whack-a-mole game, played in a desktop window.")
        {
            _headless, _frames, _delta, _seed, _autoplay, _screenshot, _screenshotAt, _log, _scene, _device,
        };
    }

    /// <summary>Parses the arguments (without the program name).</summary>
    public CommandLineOutcome Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var result = _root.Parse(args);
        // Errors are checked before any value is read, because a value whose parser failed is not
        // usable. Only the first is reported, which keeps the output to one message.
        if (result.Errors.Count > 0)
        {
            return Fail(MessageText.Shorten(result.Errors[0].Message, 2 * MessageText.MaximumLength));
        }
        // The command has no action of its own: any action is help or version.
        if (result.Action is not null)
        {
            using var text = new StringWriter(CultureInfo.InvariantCulture);
            // Captures the text instead of letting it go to the console, so that the caller can
            // print it through its own guarded writer.
            result.Invoke(new InvocationConfiguration { Output = text, Error = text });
            return new CommandLineOutcome(null, null, text.ToString());
        }

        // An omitted nullable option reads as null, which the checks below take as "not given".
        // `ScreenshotFrame` is left out because it depends on two options and is worked out last.
        var options = new DesktopOptions
        {
            Headless = result.GetValue(_headless),
            Frames = result.GetValue(_frames),
            Delta = result.GetValue(_delta),
            Seed = result.GetValue(_seed),
            Autoplay = result.GetValue(_autoplay),
            ScreenshotPath = result.GetValue(_screenshot),
            LogPath = result.GetValue(_log),
            ScenePath = result.GetValue(_scene),
            Device = result.GetValue(_device),
        };
        var screenshotAt = result.GetValue(_screenshotAt);

        if (screenshotAt is not null && options.ScreenshotPath is null)
        {
            return Fail("--screenshot-at needs --screenshot PATH.");
        }
        if (options.ScreenshotPath is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return Fail($"--screenshot writes a PNG: give a path ending in .png, not '{MessageText.Shorten(shot)}'.");
        }
        if (options.ScreenshotPath is not null && options.Headless)
        {
            return Fail("--screenshot needs a window; it cannot be used with --headless.");
        }
        // Without `--screenshot`, `--frames 0` is accepted; the frame computed at the end is then
        // -1, which the run ignores as no screenshot is pending.
        if (options.ScreenshotPath is not null && options.Frames == 0)
        {
            return Fail("--screenshot needs at least one frame; --frames is 0.");
        }
        // Frames count from zero: with `--frames 10`, 9 is accepted and 10 is refused. Without
        // `--frames` there is no upper bound to check against.
        if (screenshotAt is { } at && options.Frames is { } frames && at >= frames)
        {
            return Fail(string.Create(CultureInfo.InvariantCulture,
                $"--screenshot-at {at} is past the last frame of the run (--frames {frames} runs frames 0 to {frames - 1})."));
        }

        // `--frames 120` alone captures frame 119; with neither option it is frame 0.
        var shotFrame = screenshotAt ?? (options.Frames is { } n ? n - 1 : 0);
        return new CommandLineOutcome(options with { ScreenshotFrame = shotFrame }, null, null);
    }

    /// <summary>
    /// Fills the error slot only; each outcome built in this class has exactly one of options,
    /// error and help text set.
    /// </summary>
    private static CommandLineOutcome Fail(string message) => new(null, message, null);

    private static int? ParseInt(ArgumentResult result, string name, int minimum)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Parsing as a `BigInteger` separates a number that is too big from text that is no
        // number: 3000000000 gets the range message below, while "1.5" gets this one.
        if (!System.Numerics.BigInteger.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
        {
            result.AddError($"{name} needs a whole number, not '{MessageText.Shorten(token)}'.");
            return null;
        }
        // Gives the plainer message to options with a real lower limit, so `--frames -1` reads
        // "must be 0 or more". A seed that is too low falls through to the range message.
        if (whole < minimum && minimum > int.MinValue)
        {
            result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be {minimum} or more, not {MessageText.Shorten(token)}."));
            return null;
        }
        if (whole < minimum || whole > int.MaxValue)
        {
            result.AddError(string.Create(CultureInfo.InvariantCulture,
                $"{name} {MessageText.Shorten(token)} is out of range ({minimum} to {int.MaxValue})."));
            return null;
        }
        return (int)whole;
    }

    private static float? ParseDelta(ArgumentResult result)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // The finite check is needed because "NaN" parses, and would then slip past both
        // comparisons below. The invariant culture makes the point the decimal sign on every
        // machine.
        if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            result.AddError($"--delta needs a number of seconds, not '{MessageText.Shorten(token)}'.");
            return null;
        }
        // Zero must be refused since `DesktopRun.TargetFps` divides by the delta.
        if (value <= 0f || value > 1f)
        {
            result.AddError($"--delta must be above 0 and at most 1 second, not {MessageText.Shorten(token)}.");
            return null;
        }
        return value;
    }

    private static string? ParsePath(ArgumentResult result, string name)
    {
        var token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Rejects only a blank path; whether the file can be opened shows later, when the run uses
        // it.
        if (string.IsNullOrWhiteSpace(token))
        {
            result.AddError($"{name} needs a path.");
            return null;
        }
        return token;
    }
}
