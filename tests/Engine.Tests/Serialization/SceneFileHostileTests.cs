/*
 * Loads files that are broken, huge, deeply nested or not regular files at all, and checks that
 * each is refused with one exact line or loads with the expected counts. For every row Make puts
 * something at a path, SceneFile.Load reads it into a world holding one object, and the outcome
 * becomes a single string: the exception's message, or the summary from Describe. That string is
 * compared with the row's third column. FanOut, Wide, Deep and Chain write short texts that stand
 * for far larger or deeper scenes through template copies.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using PondWhack.Engine.Serialization;

namespace PondWhack.Engine.Tests.Serialization;

/// <summary>
/// Files written to hurt the loader: each is refused with its one line (the world left as it was) or loads; none
/// crashes, hangs or reads without bound. "{file}" in a message stands for the path the file was loaded from.
/// </summary>
public sealed class SceneFileHostileTests : IDisposable
{
    /// <summary>
    /// Used only by the "oversized" row, which pads the 17 characters of an empty scene with 4096
    /// spaces. That gives the 4113 bytes named in its message.
    /// </summary>
    private const long SizeLimit = 4096;

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each case has its own folder and
    /// the fixed file name in Make never collides.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pondwhack-hostile-").FullName;

    /// <summary>
    /// Removes whatever Make left, be it a file, a directory or a FIFO. The device row uses a path
    /// outside this folder, so it is not touched.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>How the file is made ("oversized" loads with a limit of 4,096 bytes), its content where it has one, and its one message or what it loaded.</summary>
    public static TheoryData<string, string, string> HostileFiles => new()
    {
        {
            "file", """{ "objects": [ { "name": "Pond", "children": [ { "name": "Lily\ud800" } ] } ] }""",
            """{file}: Pond/[0]: name: "Lily\ud800" holds an unpaired surrogate escape, which is not text"""
        },
        {
            "file", """{ "objects": [ { "name": "Pond", "components": [ { "type": "Round\udc00" } ] } ] }""",
            """{file}: Pond: components[0].type: "Round\udc00" holds an unpaired surrogate escape, which is not text"""
        },
        {
            "file", """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "hud": "#s\ud83d" } } ] } ] }""",
            """{file}: GM: Round.hud: "#s\ud83d" holds an unpaired surrogate escape, which is not text"""
        },
        {
            "file", """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "title\ud800": "x" } } ] } ] }""",
            "{file}: GM: Round.settings: a property name holds an unpaired surrogate escape, which is not text"
        },
        {
            "file", """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "title": "a\udfff\ud800" } } ] } ] }""",
            """{file}: GM: Round.title: "a\udfff\ud800" holds an unpaired surrogate escape, which is not text"""
        },
        { "file", FanOut(width: 10, depth: 9), "{file}: template Level 6: makes 1111111 objects and components with its template copies; the limit for one file is 1000000" },
        { "file", FanOut(width: 10, depth: 4), "loaded: 5 templates, 11111 objects" },
        {
            "file", Wide(instances: 1000, width: 1000),
            "{file}: objects: the file makes 1002001 objects and components with its template copies; the limit for one file is 1000000"
        },
        { "file", Chain(4000), "loaded: 4000 templates, 1 objects" },
        { "file", Deep(templates: 40, nesting: 29), "loaded: 41 templates, 1201 objects" },
        {
            "file", """{ "objects": [ { "name": "Water", "components": [ { "type": "Ripples", "settings": { "poolSize": 2147483647 } } ] } ] }""",
            "{file}: Water: Ripples.poolSize: 2147483647 is over the limit of 64"
        },
        { "file", """{ "objects": [ { "name": "Water", "components": [ { "type": "Ripples", "settings": { "poolSize": 64 } } ] } ] }""", "loaded: 0 templates, 1 objects" },
        { "directory", "", "{file}: is a directory, not a file" },
        { "fifo", "", "{file}: is a FIFO, not a regular file; it is not read" },
        { "device", "", "/dev/zero: is a device, not a regular file; it is not read" },
        { "oversized", "{ \"objects\": [] }" + new string(' ', (int)SizeLimit), "{file}: is 4113 bytes, over the limit of 4096 bytes; it is not read" },
        { "file", "", "{file}: the file is empty" },
        { "file", " \n\t ", "{file}: the file holds only white space" },
        {
            "file", """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "roundDuration": 1e39 } } ] } ] }""",
            "{file}: GM: Round.roundDuration: 1e39 is out of range (-3.4028235E+38 to 3.4028235E+38)"
        },
        {
            "file", """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "maxMisses": 2147483648 } } ] } ] }""",
            "{file}: GM: Round.maxMisses: 2147483648 is out of range (-2147483648 to 2147483647)"
        },
        {
            "file", """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "maxMisses": 1e400 } } ] } ] }""",
            "{file}: GM: Round.maxMisses: 1e400 is out of range (-2147483648 to 2147483647)"
        },
        {
            "file", """{ "objects": [ { "name": "GM", "position": [0, -1e39, 0] } ] }""",
            "{file}: GM: position: -1e39 is out of range (-3.4028235E+38 to 3.4028235E+38)"
        },
        { "file", """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "roundDuration": 3.4028235e38 } } ] } ] }""", "loaded: 0 templates, 1 objects, roundDuration 3.4028235E+38" },
        { "file", """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "roundDuration": -3.4028235e38 } } ] } ] }""", "loaded: 0 templates, 1 objects, roundDuration -3.4028235E+38" },
        {
            "file", $$"""{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "hud": "#{{new string('n', 100_000)}}" } } ] } ] }""",
            $"{{file}}: GM: Round.hud: \"#{new string('n', 97)}...{new string('n', 99)}\" names nothing in this file"
        },
        {
            "file", $$"""{ "objects": [ { "name": "{{new string('x', 100_000)}}", "layer": 99 } ] }""",
            $"{{file}}: {new string('x', 98)}...{new string('x', 99)}: layer: 99 is out of range (0 to 31)"
        },
        { "file", """{ "objects": [ { "name": "Glass", "components": [ { "type": "Brittle" } ] } ] }""", "{file}: cannot be built: InvalidOperationException: brittle things break" },
    };

    /// <summary>
    /// Make may call Skip, which works by throwing. SkippableTheory reports that as a skipped case,
    /// where a plain Theory would report a failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_refused_with_its_one_line_or_loads(string kind, string content, string expected)
    {
        // Runs outside the try block, so a failure to prepare the file ends the test and is not
        // taken for an outcome of the load.
        var path = Make(kind, content);
        var world = new World();
        var existing = world.CreateObject("Existing");
        var log = new PondWhack.Engine.Diagnostics.CaptureLogSink();
        // The sink has to be attached before the load, or entries written during it would be
        // missed by the last assertion.
        world.Log.AddSink(log);

        string outcome;
        // Refusal and success both end in one string, so a file that loads when it should be
        // refused fails with its summary shown beside the expected message.
        try
        {
            // Only the "oversized" row gets the small limit; the rows with names of 100,000
            // characters would otherwise be refused for their size before their content was looked
            // at.
            var result = SceneFile.Load(world, path, kind == "oversized" ? SceneFileKinds.Options(SizeLimit) : SceneFileKinds.Options());
            outcome = Describe(world, result);
        }
        catch (SceneFileException ex)
        {
            outcome = ex.Message;
            // A refusal leaves the world as it was; a file that fails while it is built has replaced the scene by then, and leaves nothing of its own.
            Assert.Equal(ex.Problem.StartsWith("cannot be built", StringComparison.Ordinal) ? [] : [existing], world.RootObjects);
        }

        // The folder name differs on every run, so the path is filled in here. The device row
        // spells out its path and has nothing to replace.
        Assert.Equal(expected.Replace("{file}", path, StringComparison.Ordinal), outcome);
        // Failures must arrive as the thrown SceneFileException and not also as logged exceptions.
        Assert.DoesNotContain(log.Entries, e => e.Level == PondWhack.Engine.Diagnostics.LogLevel.Exception);
    }

    /// <summary>
    /// Here the C# compiler turns the escape into a real lone surrogate character, whereas the raw
    /// strings in the table keep the backslash and test a JSON escape. A file could not carry this
    /// case, because the encoding used in Make replaces such a character with U+FFFD.
    /// </summary>
    [Fact]
    public void Text_with_a_lone_surrogate_character_is_refused_too()
    {
        var error = Assert.Throws<SceneFileException>(() =>
            SceneFile.LoadFromText(new World(), "{ \"objects\": [ { \"name\": \"A\ud800\" } ] }", "text.json", SceneFileKinds.Options()));

        // Only the start is compared, since the rest is the wording of the underlying exception.
        Assert.StartsWith("text.json: cannot be read: ArgumentException: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sums up a successful load in the form the table expects; roundDuration is added only when a
    /// root has a live Round.
    /// </summary>
    private static string Describe(World world, SceneFileResult result)
    {
        // Counts one Transform per object, the root included and inactive objects too. "Existing"
        // is left out by name, so the count covers the loaded scene alone.
        var objects = world.RootObjects.Where(o => o.Name != "Existing").Sum(o => o.GetComponentsInChildren<PondWhack.Engine.Scene.Transform>(includeInactive: true).Length);
        var text = string.Create(CultureInfo.InvariantCulture, $"loaded: {result.Templates.Count} templates, {objects} objects");
        // Looks at the roots only, so a Round on a child would not add its duration to the text.
        var round = world.RootObjects.Select(o => o.GetComponent<Round>()).FirstOrDefault(r => r.IsAlive());
        // The invariant culture keeps the decimal point, so the largest float prints as
        // 3.4028235E+38 on every machine.
        return round is null ? text : string.Create(CultureInfo.InvariantCulture, $"{text}, roundDuration {round.roundDuration}");
    }

    /// <summary>
    /// Returns the path to load for the given kind; content is used only by "file" and "oversized".
    /// </summary>
    private string Make(string kind, string content)
    {
        var path = Path.Combine(_folder, "hostile.json");
        switch (kind)
        {
            case "file" or "oversized":
                // Writes no byte order mark. Its three bytes would turn the expected 4113 into
                // 4116.
                File.WriteAllText(path, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
                return path;
            case "directory":
                // The directory takes the file's own name, so the path handed to the loader is
                // itself a directory.
                Directory.CreateDirectory(path);
                return path;
            case "fifo":
                Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs are made with mkfifo on Linux.");
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    // The FIFO must exist before the loader looks at the path. A failed mkfifo
                    // stops the test on the next line.
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                // Opening a FIFO for reading normally waits for a writer, and none comes, so a
                // loader that opened it would hang here.
                return path;
            case "device":
                Skip.IfNot(File.Exists("/dev/zero"), "No /dev/zero here.");
                // Reading this device never reaches an end, so the loader has to refuse it by its
                // kind and not by its length.
                return "/dev/zero";
            default:
                // Catches a misspelt kind in a table row.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>Templates each holding <paramref name="width"/> instances of the one below, <paramref name="depth"/> levels over a leaf; the scene holds the top one.</summary>
    private static string FanOut(int width, int depth)
    {
        // The leaf makes 1 object, and each level makes 1 plus width times the level below. With
        // width 10 that is 11, 111, 1111 and 11111 for level 4, and 1111111 for level 6, the first
        // over 1000000. The text itself grows only by width entries per level.
        var templates = new List<string> { """{ "id": "l0", "name": "Level 0" }""" };
        for (var level = 1; level <= depth; level++)
        {
            var children = string.Join(", ", Enumerable.Repeat($$"""{ "instance": "@l{{level - 1}}" }""", width));
            templates.Add($$"""{ "id": "l{{level}}", "name": "Level {{level}}", "children": [ {{children}} ] }""");
        }
        return $$"""{ "templates": [ {{string.Join(", ", templates)}} ], "objects": [ { "instance": "@l{{depth}}", "name": "Top" } ] }""";
    }

    /// <summary>One template of <paramref name="width"/> children, copied <paramref name="instances"/> times in the scene.</summary>
    private static string Wide(int instances, int width)
    {
        var children = string.Join(", ", Enumerable.Repeat("""{ "name": "Leaf" }""", width));
        var copies = string.Join(", ", Enumerable.Repeat("""{ "instance": "@wide" }""", instances));
        // With 1000 and 1000, each copy makes 1001 objects, so the scene has 1001000. The
        // template's own 1001 bring the total to the 1002001 in the message.
        return $$"""{ "templates": [ { "id": "wide", "name": "Wide", "children": [ {{children}} ] } ], "objects": [ {{copies}} ] }""";
    }

    /// <summary>Templates each nesting <paramref name="nesting"/> objects deep over an instance of the one before: a hierarchy 1,200 deep.</summary>
    private static string Deep(int templates, int nesting)
    {
        var entries = new List<string> { """{ "id": "d0", "name": "D0" }""" };
        for (var i = 1; i <= templates; i++)
        {
            // Starts from the innermost object and wraps outwards, so the highest N number ends up
            // on the outside.
            var node = $$"""{ "instance": "@d{{i - 1}}" }""";
            for (var level = 0; level < nesting; level++)
            {
                node = $$"""{ "name": "N{{level}}", "children": [ {{node}} ] }""";
            }
            // Each template adds its root and its nested objects, 30 for a nesting of 29, so 40
            // templates over the single object of d0 make 1201. The JSON itself nests only 63
            // levels, 4 + 2 x 29 + 1, because the depth comes from templates stacked on one
            // another.
            entries.Add($$"""{ "id": "d{{i}}", "name": "D{{i}}", "children": [ {{node}} ] }""");
        }
        return $$"""{ "templates": [ {{string.Join(", ", entries)}} ], "objects": [ { "instance": "@d{{templates}}", "name": "Deep" } ] }""";
    }

    /// <summary>Each template an instance of the one before, as the chain benchmark loads it.</summary>
    private static string Chain(int links)
    {
        // The array stays open until the last Append closes it; t0 is written here, so the loop
        // starts at 1.
        var text = new StringBuilder("""{ "templates": [ { "id": "t0", "name": "Link 0" }""");
        for (var i = 1; i < links; i++)
        {
            // An instance takes the place of its template's root and nests nothing, so 4000 links
            // still make one object. What grows is the chain the loader must follow.
            text.Append(CultureInfo.InvariantCulture, $$""", { "id": "t{{i}}", "instance": "@t{{i - 1}}", "name": "Link {{i}}" }""");
        }
        text.Append(CultureInfo.InvariantCulture, $$""" ], "objects": [ { "instance": "@t{{links - 1}}", "name": "Top" } ] }""");
        return text.ToString();
    }
}
