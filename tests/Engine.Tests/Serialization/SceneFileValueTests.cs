/*
 * Checks how single JSON values become typed settings and how a bad value is reported. The two
 * theories put one setting at a time into a small scene around a Values component; good values are
 * read back by reflection and turned into text by Show, so that constants in the attributes can
 * state what is expected. The remaining tests make engine assets from settings and load a scene
 * from a real file on disk.
 */
using System.Globalization;
using System.Numerics;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Serialization;

namespace PondWhack.Engine.Tests.Serialization;

public sealed class SceneFileValueTests
{
    /// <summary>
    /// Some expected texts are derived. A turn of 90 degrees about Y has sine and cosine of 45
    /// degrees, 0.707, in Y and W; the alpha byte 80 is 128 / 255, or 0.502; and 9000000000 does
    /// not fit in 32 bits. The reference "#v" gives an object, a Transform, a Label or the Values
    /// component, depending on the type of the setting.
    /// </summary>
    [Theory]
    [InlineData("v2", "[1.5, -2]", "<1.5, -2>")]
    [InlineData("q", "[0, 90, 0]", "<0, 0.707, 0, 0.707>")]
    [InlineData("c", "[1, 0.5, 0]", "Color { R = 1, G = 0.5, B = 0, A = 1 }")]
    [InlineData("c", "\"#FF000080\"", "Color { R = 1, G = 0, B = 0, A = 0.502 }")]
    [InlineData("big", "9000000000", "9000000000")]
    [InlineData("precise", "0.1", "0.1")]
    [InlineData("small", "255", "255")]
    [InlineData("maybe", "null", "null")]
    [InlineData("names", "[\"a\", \"b\"]", "[a, b]")]
    [InlineData("names", "null", "[]")]
    [InlineData("range", "{ \"min\": 1, \"max\": 2 }", "{min=1, max=2}")]
    [InlineData("wave", "{ \"count\": 3, \"spawnAt\": \"#v\" }", "{count=3, spawnAt=V (SceneObject)}")]
    [InlineData("wave", "null", "null")]
    [InlineData("whackable", "\"#v\"", "V (Values)")]
    [InlineData("anything", "\"#v\"", "V (SceneObject)")]
    [InlineData("anything", "\"#values\"", "V (Values)")]
    [InlineData("first", "\"#v\"", "V (Transform)")]
    [InlineData("labels", "[\"#v\", null]", "[V (Label), null]")]
    public void EachValueKindLoadsIntoItsSetting(string setting, string json, string expected)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces stay
        // JSON. The Label is there so that the "labels" setting has something to find on the
        // object.
        var text = $$"""
            { "objects": [ { "id": "v", "name": "V", "components": [
                { "type": "Label" },
                { "type": "Values", "id": "values", "settings": { "{{setting}}": {{json}} } } ] } ] }
            """;
        var result = SceneFile.LoadFromText(new World(), text, "values.json", SceneFileKinds.Options());
        var values = (Values)result.Components["values"];
        // The setting's name is also the name of a public field on Values, so a new case needs a
        // field of that name.
        var field = typeof(Values).GetField(setting)!;
        Assert.Equal(expected, Show(field.GetValue(values)));
    }

    /// <summary>
    /// Each case gives a value its setting cannot take. The error must state the problem exactly,
    /// so rewording a message in the loader means changing it here too.
    /// </summary>
    [Theory]
    [InlineData("small", "256", "256 is out of range (0 to 255)")]
    [InlineData("v2", "[1, 2, 3]", "expected [x, y], got [1, 2, 3]")]
    [InlineData("q", "[0, 0, 0, 1]", "expected Euler angles [x, y, z] in degrees, got [0, 0, 0, 1]")]
    [InlineData("range", "{ \"mid\": 1 }", "FloatRange has no settable member \"mid\"")]
    [InlineData("whackable", "\"#nothing\"", "\"#nothing\" names nothing in this file")]
    [InlineData("whackable", "\"v\"", "expected a reference to an IWhackable (\"#id\", \"@id\" or \"$id\") or null, got \"v\"")]
    public void MistypedValueNamesTheSettingAndWhatItExpected(string setting, string json, string problem)
    {
        var text = $$"""{ "objects": [ { "id": "v", "name": "V", "components": [ { "type": "Values", "settings": { "{{setting}}": {{json}} } } ] } ] }""";
        var error = Assert.Throws<SceneFileException>(() => SceneFile.LoadFromText(new World(), text, "values.json", SceneFileKinds.Options()));
        Assert.Equal(problem, error.Problem);
        // The path is built from the object's name "V", not from its id "v".
        Assert.Equal("V", error.ObjectPath);
        // Only the start is compared, so the field may go on to name a part inside the setting.
        Assert.StartsWith("Values." + setting, error.Field, StringComparison.Ordinal);
    }

    [Fact]
    public void EngineAssetsAreMadeFromSettingsWithTheirIdAsName()
    {
        const string text = """
            { "assets": [
                { "id": "wood", "type": "Material", "settings": { "Color": "#FF0000", "Name": "Wood" } },
                { "id": "plain", "type": "Material" },
                { "id": "tri", "type": "Mesh", "settings": { "Vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "Triangles": [0, 1, 2] } } ] }
            """;
        // No options are passed, so Material and Mesh must be known to the loader by default.
        var result = SceneFile.LoadFromText(new World(), text, "assets.json");
        var wood = Assert.IsType<Material>(result.Assets["wood"]);
        // The shader parameter is optional and keeps its default; the id is not mistaken for it.
        Assert.Equal(("Wood", "Standard", new Color(1, 0, 0, 1)), (wood.Name, wood.Shader, wood.Color));
        // An asset without settings takes its id as its name, whereas "wood" above has a Name
        // setting that wins over the id.
        Assert.Equal(("plain", "Standard"), (result.Assets["plain"].Name, ((Material)result.Assets["plain"]).Shader));
        var mesh = Assert.IsType<Mesh>(result.Assets["tri"]);
        Assert.Equal(("tri", 3, 3), (mesh.Name, mesh.Vertices.Length, mesh.Triangles.Length));
    }

    /// <summary>
    /// Uses a real directory, since both reading the file and reporting its absence depend on the
    /// file system.
    /// </summary>
    [Fact]
    public void LoadReadsTheFileAndAMissingFileIsOneSceneFileError()
    {
        var dir = Directory.CreateTempSubdirectory("scenefile");
        try
        {
            var path = Path.Combine(dir.FullName, "small.json");
            File.WriteAllText(path, """{ "objects": [ { "id": "a", "name": "A" } ] }""");
            var world = new World();
            var result = SceneFile.Load(world, path);
            Assert.Equal(["A"], world.RootObjects.Select(o => o.Name));
            Assert.Same(result.Objects["a"], world.RootObjects.Single());

            var missing = Path.Combine(dir.FullName, "missing.json");
            var error = Assert.Throws<SceneFileException>(() => SceneFile.Load(world, missing));
            Assert.Equal(missing + ": does not exist", error.Message);
            // The failed load must leave the world as it was, with the object from the first load
            // still in place.
            Assert.Same(result.Objects["a"], world.RootObjects.Single());
        }
        finally
        {
            // Stands in a finally block so that the directory is removed even when an assertion
            // fails.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Turns a loaded value into the text used in the attributes, always in the invariant culture
    /// so that the machine's settings play no part. The order of the cases matters: a string is
    /// also a sequence and must be caught before the list case. Floats are cut to three decimals,
    /// but doubles are not, so a 0.1 that had passed through a float would show its extra digits
    /// and fail.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        Vector2 v => $"<{Show(v.X)}, {Show(v.Y)}>",
        Quaternion q => $"<{Show(q.X)}, {Show(q.Y)}, {Show(q.Z)}, {Show(q.W)}>",
        Color c => $"Color {{ R = {Show(c.R)}, G = {Show(c.G)}, B = {Show(c.B)}, A = {Show(c.A)} }}",
        FloatRange r => $"{{min={Show(r.min)}, max={Show(r.max)}}}",
        Wave w => $"{{count={w.count}, spawnAt={Show(w.spawnAt)}}}",
        string s => s,
        System.Collections.IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Show)) + "]",
        EngineObject o => o.ToString(),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
