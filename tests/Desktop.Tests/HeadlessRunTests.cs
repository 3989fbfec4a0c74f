/*
 * Runs the app without a window and checks its exit codes, its log file and what it prints. Most
 * tests call DesktopApp.Run in this process with string writers in place of the console. The
 * standard output test starts the built app through a shell instead, because only a real process
 * can have its output redirected or closed. Files go into a temporary folder that belongs to one
 * test case and is deleted after it.
 */
namespace PondWhack.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so cases that use the same file name do not
    /// meet in one folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pondwhack-headless-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_run_steps_the_frames_and_writes_every_log_line_level_first()
    {
        // The "logs" folder is not created here, so the run has to create it before it can write
        // the file.
        var log = Path.Combine(_folder, "logs", "run.log");
        using var output = new StringWriter();
        using var error = new StringWriter();

        var code = DesktopApp.Run(["--headless", "--frames", "144", "--delta", "0.0138889", "--seed", "3", "--log", log], output, error);

        Assert.Equal(ExitCodes.Success, code);
        var lines = File.ReadAllLines(log);
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Matches(@"^\[(Info|Warning|Error|Exception)\] ", l));
        Assert.Equal("[Info] Starting a development run on LinuxEditor, seed 3, headless", lines[0]);
        // 144 frames of 0.0138889 s add up to 2.0000016 s, printed as 2.00.
        Assert.Equal("[Info] Run ended after 144 frames and 2.00 s of game time", lines[^1]);
        // Standard output must hold exactly the log's Info lines, in the same order and with a
        // newline after the last. Lines of other levels are filtered out of the expected text, so
        // one that reached standard output would fail the comparison.
        Assert.Equal(string.Join('\n', lines.Where(l => l.StartsWith("[Info]", StringComparison.Ordinal))) + "\n",
            output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_device_run_is_not_a_development_run()
    {
        var log = Path.Combine(_folder, "device.log");

        var code = DesktopApp.Run(["--headless", "--frames", "1", "--device", "--log", log], TextWriter.Null, TextWriter.Null);

        Assert.Equal(ExitCodes.Success, code);
        // No seed is given, so this also pins 0 as the default.
        Assert.Equal("[Info] Starting a device run on LinuxPlayer, seed 0, headless", File.ReadLines(log).First());
    }

    /// <summary>
    /// A null content leaves the file absent, while an empty string creates a file of no bytes; the
    /// two have different messages. Mistakes in the content name the file, the object and the
    /// setting, as in "Pond: Pondling.popHeight". For broken JSON just the start of the message is
    /// pinned, up to the word "line". The pool size of 2147483647 is a valid int, so it is the
    /// setting's own limit that refuses it.
    /// </summary>
    [Theory]
    [InlineData(null, "missing.json' does not exist")]
    [InlineData("{ \"objects\": [ { \"name\": \"Pond\", \"components\": [ { \"type\": \"SphereCollider\" }, { \"type\": \"Pondling\", \"settings\": { \"popHeight\": \"high\" } } ] } ] }",
        "pondwhack: missing.json: Pond: Pondling.popHeight: expected a number, got \"high\"")]
    [InlineData("{ \"objects\": [ { \"name\": \"Pond\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }",
        "pondwhack: missing.json: Pond: components[0].type: unknown component type \"NoSuchThing\"")]
    [InlineData("{ \"objects\": [ ", "pondwhack: missing.json: line ")]
    [InlineData("{ \"objects\": [ { \"name\": \"Water\", \"components\": [ { \"type\": \"WaterRipples\", \"settings\": { \"poolSize\": 2147483647 } } ] } ] }",
        "pondwhack: missing.json: Water: WaterRipples.poolSize: 2147483647 is over the limit of 1024")]
    [InlineData("", "pondwhack: missing.json: the file is empty")]
    public void A_scene_file_that_is_missing_or_bad_is_one_line_and_exit_code_2_and_nothing_runs(string? content, string expected)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var path = Path.Combine(_folder, "missing.json");
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        var code = DesktopApp.Run(["--headless", "--frames", "1", "--scene", path], output, error);

        Assert.Equal(ExitCodes.Usage, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // A run prints its starting line to standard output, so empty output shows that the scene
        // was refused before any run began.
        Assert.Equal(string.Empty, output.ToString());
    }

    /// <summary>Only a regular file of at most 64 MB is read; anything else is refused before it is opened, so nothing blocks or reads for ever.</summary>
    [SkippableTheory]
    [InlineData("directory", "is a directory, not a file.")]
    [InlineData("fifo", "is a FIFO, not a regular file; it is not read.")]
    [InlineData("device", "is a device, not a regular file; it is not read.")]
    [InlineData("sparse", "is 67108865 bytes, over the limit of 67108864 bytes; it is not read.")]
    public void A_scene_path_that_is_not_a_small_regular_file_is_refused_unread_with_exit_code_2(string kind, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and devices are probed on Linux.");
        var path = Path.Combine(_folder, "scene.json");
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // .NET has no call of its own for making a FIFO, hence the external tool. Waiting
                // for it ensures that the path exists before the app looks at it.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "device":
                // Points at the system's own device in place of a path in the temporary folder.
                // Reading it would never reach an end.
                path = "/dev/zero";
                break;
            default:
                // A sparse file: a byte over the limit costs no disk and no time.
                using (var file = File.Create(path))
                {
                    file.SetLength((64L * 1024 * 1024) + 1);
                }
                break;
        }
        using var output = new StringWriter();
        using var error = new StringWriter();

        var code = DesktopApp.Run(["--headless", "--frames", "1", "--scene", path], output, error);

        Assert.Equal(ExitCodes.Usage, code);
        // Compares the whole of standard error, path included, so this is stricter than the
        // fragment check above: any further line fails.
        Assert.Equal([$"pondwhack: Scene file '{path}' {expected}"], error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(string.Empty, output.ToString());
    }

    [Fact]
    public void The_shipped_scene_loads_and_runs_without_an_error()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var log = Path.Combine(_folder, "shipped.log");

        var code = DesktopApp.Run(["--headless", "--frames", "150", "--log", log], output, error);

        Assert.Equal(ExitCodes.Success, code);
        var lines = File.ReadAllLines(log);
        // Shows that the scene's objects were really loaded and found by the manager; a run over
        // an empty scene would also end without errors.
        Assert.Contains("[Info] [GameManager] Controlling 6 pondlings.", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_log_file_whose_disk_is_full_is_one_line_on_standard_error_and_the_run_goes_on_to_exit_code_0()
    {
        // /dev/full can be opened but fails each write with "no space left", which gives a full
        // disk without filling one.
        Skip.IfNot(File.Exists("/dev/full"), "No /dev/full here.");
        using var output = new StringWriter();
        using var error = new StringWriter();

        var code = DesktopApp.Run(["--headless", "--frames", "30", "--log", "/dev/full"], output, error);

        Assert.Equal(ExitCodes.Success, code);
        // Thirty frames log several lines, yet one complaint is allowed: after the first failure
        // the file is given up and not tried again.
        Assert.Equal(["pondwhack: the log file '/dev/full' cannot be written (No space left on device : '/dev/full'); nothing more goes to it."],
            error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The closing line still reaches standard output, so losing the file costs neither the run
        // nor the other output. At the default frame time 30 frames are 30/72 = 0.42 s.
        Assert.EndsWith("[Info] Run ended after 30 frames and 0.42 s of game time\n", output.ToString().ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    /// <summary>The built app with its standard output sent to /dev/full, or closed: one line on standard error, the run's own exit code.</summary>
    [SkippableTheory]
    [InlineData(">/dev/full", "pondwhack: standard output cannot be written (No space left on device); nothing more goes to it.")]
    [InlineData(">&-", "pondwhack: standard output cannot be written (")]
    public void Standard_output_that_cannot_be_written_is_one_line_and_the_run_keeps_its_exit_code(string redirect, string expected)
    {
        Skip.IfNot(File.Exists("/dev/full") && File.Exists("/bin/sh"), "Needs /dev/full and a POSIX shell.");
        var app = Path.Combine(AppContext.BaseDirectory, "PondWhack.Desktop.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var log = Path.Combine(_folder, "run.log");
        var start = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardError = true, UseShellExecute = false };
        // The shell receives dotnet, the app and the log path as $0, $1 and $2, so spaces in them
        // need no escaping. The redirect is pasted into the script text, because the shell acts on
        // it only when it is part of the command. With exec the app takes the shell's place, so
        // the exit code read below is the app's own.
        foreach (var arg in new[] { "-c", $"exec \"$0\" \"$1\" --headless --frames 30 --log \"$2\" {redirect}", dotnet, app, log })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        // Standard error is drained before the wait, so the child cannot block on a full pipe.
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(AppProcess.Timeout));

        Assert.Equal(ExitCodes.Success, process.ExitCode);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // For a closed output the expected text stops at the bracket, leaving the system's reason
        // unpinned.
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
        // The log file must still be complete to its last line, which shows that the failure of
        // one output does not stop the other.
        Assert.Equal("[Info] Run ended after 30 frames and 0.42 s of game time", File.ReadLines(log).Last());
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_one_line_and_exit_code_2()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        // A folder in the way of the file.
        var code = DesktopApp.Run(["--headless", "--frames", "1", "--log", _folder], output, error);

        // Unlike a disk that fills up during the run, a log path that is unusable from the start
        // is a usage error.
        Assert.Equal(ExitCodes.Usage, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"pondwhack: cannot write the log file '{_folder}': it is a directory, not a file", line);
    }
}
