/*
 * Feeds malformed scene texts to SceneFile.LoadFromText and checks that each one fails with a
 * single exact message and changes nothing in the world. BadFiles pairs a text with its message,
 * and the one test method runs once per pair: it builds a world with objects of its own, records
 * its roots, loads the text, then compares. The component, setting and asset names in the texts
 * resolve through SceneFileKinds.Options, so renaming a field or an enum member there also changes
 * the messages expected here.
 */
using PondWhack.Engine.Serialization;

namespace PondWhack.Engine.Tests.Serialization;

/// <summary>
/// A raw string literal cannot end in a quote directly before its closing delimiter. Messages that
/// end in a quoted value therefore carry one space after it, and TrimEnd takes that space off again
/// before the comparison. A new row whose message ends in a quote needs the same treatment, or the
/// exact match fails.
/// </summary>
public sealed class SceneFileErrorTests
{
    private const string PondlingTemplate = """
        { "id": "pondling", "name": "Pondling", "components": [ { "type": "Pondling", "id": "pondlingBody" } ],
          "children": [ { "id": "mesh", "name": "Mesh" } ] }
        """;

    /// <summary>Bad files and the one message each gives.</summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        {
            "{\n  \"objects\": [\n    { \"name\": \"A\" }\n  }\n}",
            "bad.json: line 4: invalid JSON: '}' is invalid without a matching open."
        },
        {
            """{ "objects": [ { "name": "Pond", "children": [ { "name": "Rock", "components": [ { "type": "Boulder" } ] } ] } ] }""",
            """bad.json: Pond/Rock: components[0].type: unknown component type "Boulder" """.TrimEnd()
        },
        {
            """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "roundDurashun": 3 } } ] } ] }""",
            "bad.json: GM: Round.roundDurashun: unknown setting"
        },
        {
            $$"""
            { "templates": [ {{PondlingTemplate}} ],
              "objects": [ { "name": "Pond", "children": [
                { "instance": "@pondling" },
                { "instance": "@pondling", "name": "Pondling 2", "overrides": { "Pondling": { "popHeight": "high" } } } ] } ] }
            """,
            """bad.json: Pond/Pondling 2: Pondling.popHeight: expected a number, got "high" """.TrimEnd()
        },
        {
            """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "mode": "Fast" } } ] } ] }""",
            """bad.json: GM: Round.mode: expected one of Normal, Rush, got "Fast" """.TrimEnd()
        },
        {
            """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "weights": [1, true] } } ] } ] }""",
            "bad.json: GM: Round.weights[1]: expected a number, got true"
        },
        {
            """{ "objects": [ { "name": "GM", "position": [1, 2] } ] }""",
            "bad.json: GM: position: expected [x, y, z], got [1, 2]"
        },
        {
            """{ "objects": [ { "name": "GM", "postion": [1, 2, 3] } ] }""",
            "bad.json: GM: postion: unknown property"
        },
        {
            """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "hud": "#nobody" } } ] } ] }""",
            """bad.json: GM: Round.hud: "#nobody" names nothing in this file"""
        },
        {
            """{ "objects": [ { "id": "gm", "name": "GM", "components": [ { "type": "Round", "settings": { "hud": "#gm" } } ] } ] }""",
            """bad.json: GM: Round.hud: "#gm" has no Sign"""
        },
        {
            """
            { "assets": [ { "id": "wood", "type": "Tint" } ],
              "objects": [ { "name": "P", "components": [ { "type": "Pondling", "settings": { "pop": "$wood" } } ] } ] }
            """,
            """bad.json: P: Pondling.pop: expected an AudioClip, got "$wood", a Tint"""
        },
        {
            $$"""
            { "templates": [ {{PondlingTemplate}} ],
              "objects": [ { "name": "Sign", "components": [ { "type": "Sign", "settings": { "missRow": "#mesh" } } ] } ] }
            """,
            """bad.json: Sign: Sign.missRow: "#mesh" lies inside template "pondling"; only that template can refer to it"""
        },
        {
            """
            { "templates": [ { "id": "pondling", "name": "Pondling", "components": [ { "type": "Pondling", "settings": { "self": "#gm" } } ] } ],
              "objects": [ { "id": "gm", "name": "GM" } ] }
            """,
            """bad.json: template Pondling: Pondling.self: "#gm" lies outside template "pondling"; a template refers only to its own objects"""
        },
        {
            $$"""
            { "templates": [ {{PondlingTemplate}} ],
              "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "pondlingTemplate": "#pondling" } } ] } ] }
            """,
            """bad.json: GM: Round.pondlingTemplate: "#pondling" names a template; write "@pondling" """.TrimEnd()
        },
        {
            """{ "objects": [ { "name": "Float", "components": [ { "type": "Bobber" }, { "type": "SphereCollider" } ] } ] }""",
            "bad.json: Float: components[0]: Bobber requires a Collider on its object, listed before it"
        },
        {
            """{ "objects": [ { "id": "a", "name": "A" }, { "name": "B", "children": [ { "id": "a", "name": "C" } ] } ] }""",
            """bad.json: B/C: id: duplicate id "a" (also A)"""
        },
        {
            """
            { "templates": [
                { "id": "a", "name": "A", "children": [ { "instance": "@b" } ] },
                { "id": "b", "name": "B", "children": [ { "name": "Inner", "children": [ { "instance": "@a" } ] } ] } ] }
            """,
            "bad.json: template B/Inner/A: instance: template cycle @a -> @b -> @a"
        },
        {
            """{ "templates": [ { "id": "a", "name": "A", "children": [ { "instance": "@a", "name": "Again" } ] } ] }""",
            "bad.json: template A/Again: instance: template cycle @a -> @a"
        },
        {
            """{ "objects": [ { "name": "P", "instance": "@nope" } ] }""",
            """bad.json: P: instance: "@nope" names nothing in this file"""
        },
        {
            """{ "assets": [ { "id": "w", "type": "Wood" } ] }""",
            """bad.json: asset w: type: unknown asset type "Wood" """.TrimEnd()
        },
        {
            """{ "assets": [ { "id": "p", "type": "AudioClip", "generator": "pops" } ] }""",
            """bad.json: asset p: generator: unknown generator "pops" """.TrimEnd()
        },
        {
            """{ "assets": [ { "id": "p", "type": "AudioClip" } ] }""",
            "bad.json: asset p: type: an AudioClip cannot be made from settings; name a generator"
        },
        {
            """{ "assets": [ { "id": "w", "type": "Tint", "settings": { "Color": "brown" } } ] }""",
            """bad.json: asset w: Tint.Color: expected a colour [r, g, b], [r, g, b, a], "#RRGGBB" or "#RRGGBBAA", got "brown" """.TrimEnd()
        },
        {
            """
            { "objects": [
                { "name": "GM", "components": [ { "type": "Round", "settings": { "onGameOver": [ { "target": "#sign", "method": "Refreshh" } ] } } ] },
                { "name": "Sign", "components": [ { "type": "Sign", "id": "sign" } ] } ] }
            """,
            """bad.json: GM: Round.onGameOver[0].method: "#sign" has no public operation "Refreshh" taking nothing"""
        },
        {
            """{ "objects": [ { "name": "Sign", "components": [ { "type": "Sign", "settings": { "scoreText": null, "hitsText": null } } ] } ] }""",
            """bad.json: Sign: Sign.hitsText: set twice (also as "scoreText")"""
        },
        {
            """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "setings": {} } ] } ] }""",
            "bad.json: GM: components[0].setings: unknown property"
        },
        {
            """{ "objects": [ { "name": "GM", "layer": 32 } ] }""",
            "bad.json: GM: layer: 32 is out of range (0 to 31)"
        },
        {
            """{ "objects": [ { "name": "GM", "components": [ { "type": "Round", "settings": { "maxMisses": 2.5 } } ] } ] }""",
            "bad.json: GM: Round.maxMisses: expected a whole number, got 2.5"
        },
        {
            """{ "objects": [ { "tag": "Untagged" } ] }""",
            "bad.json: [0]: name: missing"
        },
        {
            // Assets are made before the scene is touched, so a generator that fails leaves it too.
            """{ "assets": [ { "id": "boom", "generator": "boom" } ], "objects": [ { "name": "New" } ] }""",
            "bad.json: asset boom: generator: the generator failed: no sound here"
        },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileFailsWithOneMessageAndLeavesTheWorldAsItWas(string json, string message)
    {
        // Built anew for every row, so nothing left by one failed load can hide or cause a failure
        // in the next.
        var tw = new TestWorld();
        var existing = tw.World.CreateObject("Existing");
        // A child is not among the roots, so the root comparison below cannot notice its loss; it
        // gets its own IsAlive check.
        var child = tw.World.CreateChild(existing, "Child");
        existing.AddComponent<Flasher>();
        // Runs one frame before the load, so that first-frame work of the existing objects is not
        // mistaken for an effect of the load.
        tw.Frame();
        // ToArray takes a copy. Comparing RootObjects with a mere reference to itself would prove
        // nothing if the property is a live view.
        var rootsBefore = tw.World.RootObjects.ToArray();

        // No file is read: "bad.json" is only the label that opens each message. Assert.Throws
        // accepts exactly SceneFileException, so a derived type, or a JSON or reflection exception
        // that slips through, fails the test.
        var error = Assert.Throws<SceneFileException>(() => SceneFile.LoadFromText(tw.World, json, "bad.json", SceneFileKinds.Options()));

        // The whole text must match, so an extra problem appended to the first also fails.
        Assert.Equal(message, error.Message);
        // Compares element by element in order, which catches roots that were added, removed or
        // rearranged.
        Assert.Equal(rootsBefore, tw.World.RootObjects);
        Assert.True(existing.IsAlive() && child.IsAlive());
        // The two are the Flasher added above and the Transform the object has from the start.
        Assert.Equal(2, existing.Components.Count);
        // Round, Sign and Pondling log a line in Awake, so an empty log also speaks against a
        // half-built scene having been woken.
        Assert.Empty(tw.Log.Entries);
        // A second frame gives work that the failed load might have queued a chance to run; the
        // log must still be empty after it.
        tw.Frame();
        Assert.Empty(tw.Log.Entries);
    }
}
