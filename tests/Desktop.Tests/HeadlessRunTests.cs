namespace PondWhack.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pondwhack-headless-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_run_steps_the_frames_and_writes_every_log_line_level_first()
    {
        var log = Path.Combine(_folder, "logs", "run.log");
        using var output = new StringWriter();
        using var error = new StringWriter();

        var code = DesktopApp.Run(["--headless", "--frames", "144", "--delta", "0.0138889", "--seed", "3", "--log", log], output, error);

        Assert.Equal(ExitCodes.Success, code);
        var lines = File.ReadAllLines(log);
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Matches(@"^\[(Info|Warning|Error|Exception)\] ", l));
        Assert.Equal("[Info] Starting a development run on LinuxEditor, seed 3, headless", lines[0]);
        Assert.Equal("[Info] Run ended after 144 frames and 2.00 s of game time", lines[^1]);
        Assert.Equal(string.Join('\n', lines.Where(l => l.StartsWith("[Info]", StringComparison.Ordinal))) + "\n",
            output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_device_run_is_not_a_development_run()
    {
        var log = Path.Combine(_folder, "device.log");

        var code = DesktopApp.Run(["--headless", "--frames", "1", "--device", "--log", log], TextWriter.Null, TextWriter.Null);

        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal("[Info] Starting a device run on LinuxPlayer, seed 0, headless", File.ReadLines(log).First());
    }

    [Theory]
    [InlineData(null, "missing.json' does not exist")]
    [InlineData("{ \"objects\": [ { \"name\": \"Pond\", \"components\": [ { \"type\": \"SphereCollider\" }, { \"type\": \"Pondling\", \"settings\": { \"popHeight\": \"high\" } } ] } ] }",
        "pondwhack: missing.json: Pond: Pondling.popHeight: expected a number, got \"high\"")]
    [InlineData("{ \"objects\": [ { \"name\": \"Pond\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }",
        "pondwhack: missing.json: Pond: components[0].type: unknown component type \"NoSuchThing\"")]
    [InlineData("{ \"objects\": [ ", "pondwhack: missing.json: line ")]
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
        Assert.Contains("[Info] [GameManager] Controlling 6 pondlings.", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_one_line_and_exit_code_2()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        // A folder in the way of the file.
        var code = DesktopApp.Run(["--headless", "--frames", "1", "--log", _folder], output, error);

        Assert.Equal(ExitCodes.Usage, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"pondwhack: cannot write the log file '{_folder}': it is a directory, not a file", line);
    }
}
