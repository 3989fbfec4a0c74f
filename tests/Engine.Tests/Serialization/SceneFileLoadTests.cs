/*
 * Loads scenes written as JSON text and checks the world and the SceneFileResult that come out.
 * The larger tests share the Pond text and LoadPond, which loads it over an existing object; the
 * others hold a small scene for one rule each. Results are read through the ids in the text, from
 * the result's Assets, Templates, Objects and Components, and are then compared by identity,
 * because the main question is which copy a reference points to. Loads made outside a frame are
 * visible on return, while the load made inside Update shows only after the frame has ended.
 */
using System.Numerics;
using PondWhack.Engine.Audio;
using PondWhack.Engine.Physics;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Serialization;

namespace PondWhack.Engine.Tests.Serialization;

public sealed class SceneFileLoadTests
{
    /// <summary>
    /// In this text "$" starts a reference to an asset, "@" one to a template and "#" one to an
    /// object or component. Several references point forward, such as "#sign" and "#p1" in the
    /// round, so ids can only be resolved once the whole text is known. The tests below repeat its
    /// names, numbers and order, so a change here needs the matching change there.
    /// </summary>
    private const string Pond = """
        {
          // A small pond: a round manager, two pondlings from one template, and the sign.
          "assets": [
            { "id": "pop", "type": "AudioClip", "generator": "pop" },
            { "id": "base", "type": "Tint", "settings": { "Color": "#336699" } },
            { "id": "wood", "type": "Tint", "settings": { "Color": [0.5, 0.3, 0.1], "Shader": "Standard", "Base": "$base" } }
          ],
          "templates": [
            { "id": "pondling", "name": "Pondling", "tag": "Mole",
              "components": [
                { "type": "Pondling", "settings": {
                    "popHeight": 0.25, "body": "#pondlingMesh", "self": "@pondling", "pop": "$pop", "tint": "$wood",
                    "onWhacked": [ { "target": "#pondlingMesh", "method": "Flash" } ] } }
              ],
              "children": [ { "id": "pondlingMesh", "name": "Mesh", "position": [0, 0.1, 0], "components": [ { "type": "Flasher" } ] } ] },
            { "id": "cross", "name": "Cross", "active": false,
              "components": [ { "type": "Flasher" }, { "type": "Marker", "settings": { "Size": 2 } } ] }
          ],
          "objects": [
            { "id": "gm", "name": "Game Manager",
              "components": [
                { "type": "Round", "id": "round", "settings": {
                    "roundDuration": 90, "maxMisses": 3, "autoStart": false, "mode": "Rush", "title": "Pond",
                    "spawnPoints": [[0, 0, 1], [1, 0, 1]], "weights": [0.5, 1.5],
                    "pondlingTemplate": "@pondling", "hud": "#sign", "pondlings": ["#p1", "#p2"],
                    "onGameOver": [ { "target": "#sign", "method": "Refresh" } ],
                    "onHit": [ { "target": "#hitsLabel", "method": "Show" } ] } }
              ] },
            { "id": "pond", "name": "Pond", "position": [0, 0, 2], "rotation": [0, 90, 0],
              "children": [
                { "id": "p1", "instance": "@pondling", "position": [1, 0, 0] },
                { "id": "p2", "instance": "@pondling", "name": "Pondling 2", "position": [-1, 0, 0],
                  "overrides": { "Pondling": { "popHeight": 0.5 } } }
              ] },
            { "id": "signObject", "name": "Sign", "tag": "HUD", "layer": 5,
              "components": [
                { "type": "Sign", "id": "sign", "settings": {
                    "scoreText": "#hitsLabel", "round": "#gm", "textColor": [0.23, 0.13, 0.07, 1], "missRow": "#row" } }
              ],
              "children": [
                { "id": "hitsLabel", "name": "Hits", "components": [ { "type": "Label", "enabled": false, "settings": { "text": "HITS" } } ] },
                { "id": "row", "name": "Miss Row", "active": false }
              ] }
          ]
        }
        """;

    /// <summary>
    /// Puts one object into the world before the load, so that a test can tell a replaced scene
    /// from one that was merely added to. The TestWorld is returned as well because its log holds
    /// the awake messages written during the load.
    /// </summary>
    private static (TestWorld Tw, SceneFileResult Result) LoadPond()
    {
        var tw = new TestWorld();
        tw.World.CreateObject("Old scene");
        var result = SceneFile.LoadFromText(tw.World, Pond, "pond.json", SceneFileKinds.Options());
        return (tw, result);
    }

    /// <summary>
    /// Compares the whole loaded scene with the Pond text: root order, awake order, plain settings,
    /// references and transforms.
    /// </summary>
    [Fact]
    public void LoadReplacesTheSceneAndSetsObjectsTransformsAndSettingsBeforeCreationSteps()
    {
        var (tw, result) = LoadPond();
        var world = tw.World;

        // The roots follow the order of "objects". Children such as p1 and the two templates must
        // not show up here.
        Assert.Equal(["Game Manager", "Pond", "Sign"], world.RootObjects.Select(o => o.Name));
        Assert.Equal(result.Roots, world.RootObjects);
        // Creation steps ran after every object and setting was in place, in execution order; template parts never wake.
        Assert.Equal(["Sign awake", "Round awake: hud set, 2 pondlings", "Pondling awake", "Pondling 2 awake"], tw.Log.Messages);

        // The component has an id of its own in the text, so it is found in Components without
        // going through its object. The mode is written as the string "Rush" and must arrive as
        // the enum value.
        var round = Assert.IsType<Round>(result.Components["round"]);
        Assert.Equal((90f, 3, false, RoundMode.Rush, "Pond"), (round.roundDuration, round.maxMisses, round.autoStart, round.mode, round.title));
        Assert.Equal([new Vector3(0, 0, 1), new Vector3(1, 0, 1)], round.spawnPoints);
        Assert.Equal([0.5f, 1.5f], round.weights);

        var sign = (Sign)result.Components["sign"];
        // This Label has no id, so it is reached through the object that holds it. The sign's
        // "#hitsLabel" names that same object, and the loader picks the Label on it because of the
        // type of the setting.
        var label = result.Objects["hitsLabel"].GetComponent<Label>()!;
        Assert.Same(label, sign.hitsText); // written under its former name
        Assert.Same(round, sign.RoundShown); // an object id fills a component setting with that object's component
        Assert.Same(sign, round.hud);
        Assert.Equal(new Color(0.23f, 0.13f, 0.07f, 1f), sign.textColor);
        // The setting holds a scene object here, so the reference yields the object itself and not
        // one of its components.
        Assert.Same(result.Objects["row"], sign.missRow);
        Assert.False(label.Enabled);
        Assert.Equal("HITS", label.text);

        var signObject = result.Objects["signObject"];
        Assert.Equal(("HUD", 5), (signObject.Tag, signObject.Layer));
        Assert.False(result.Objects["row"].ActiveSelf);
        Assert.DoesNotContain("Old scene", world.RootObjects.Select(o => o.Name));

        // Positions are local: the pond turns +X to -Z.
        var p1 = result.Objects["p1"];
        // The entry for p1 gives only an id, a template and a position, so its name and tag must
        // come from the template.
        Assert.Equal("Pondling", p1.Name);
        Assert.Equal("Mole", p1.Tag);
        // The local position (1, 0, 0) turned by 90 degrees about Y becomes (0, 0, -1), and the
        // pond's own position (0, 0, 2) brings it to (0, 0, 1). The distance has a small tolerance
        // because the rotation is computed in floating point.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), p1.Transform.Position) < 1e-5f);
        Assert.Same(result.Objects["pond"].Transform, p1.Transform.Parent);
    }

    /// <summary>
    /// Separates two kinds of reference: those to assets, which all copies share, and those to
    /// parts of a template, which must lead into the copy that holds them.
    /// </summary>
    [Fact]
    public void ReferencesReachAssetsTemplatesAndEachInstancesOwnParts()
    {
        var (_, result) = LoadPond();
        var round = (Round)result.Components["round"];
        var template = result.Templates["pondling"];
        // A template is a real object tree that can be inspected like an instance, but it is
        // flagged and kept out of the world's roots.
        Assert.True(template.IsTemplate);
        Assert.Same(template, round.pondlingTemplate);

        var wood = Assert.IsType<Tint>(result.Assets["wood"]);
        var baseTint = (Tint)result.Assets["base"];
        // The name comes from the asset's id, as the settings give none. A colour of three numbers
        // gets an alpha of 1.
        Assert.Equal(("wood", "Standard", new Color(0.5f, 0.3f, 0.1f, 1f)), (wood.Name, wood.Shader, wood.Color));
        // The asset "wood" refers to "base" with "$base", so one asset can hold another and gets
        // the very instance listed in the result.
        Assert.Same(baseTint, wood.Base);
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f), baseTint.Color);
        var pop = Assert.IsType<AudioClip>(result.Assets["pop"]);
        Assert.Equal("pop", pop.Name);

        var (p1, p2) = (result.Objects["p1"], result.Objects["p2"]);
        // The ids in the list name objects, while the list holds components, so each entry is
        // turned into the Pondling on that object and the written order is kept.
        Assert.Equal([p1.GetComponent<Pondling>()!, p2.GetComponent<Pondling>()!], round.pondlings);
        // Only p2 overrides popHeight. The template is checked along with its instances to show
        // that the override of 0.5 changed the copy and left the source at 0.25.
        foreach (var (obj, height) in new[] { (p1, 0.25f), (p2, 0.5f), (template, 0.25f) })
        {
            var pondling = obj.GetComponent<Pondling>()!;
            Assert.Equal(height, pondling.popHeight);
            Assert.Same(obj.Transform.GetChild(0), pondling.body);
            Assert.Same(obj, pondling.self);
            // Assets are not copied with an instance, so the clip and the tint are the same
            // objects in all three.
            Assert.Same(pop, pondling.pop);
            Assert.Same(wood, pondling.tint);
        }
        Assert.Equal("Pondling 2", p2.Name);
        // The child's position is written only in the template and arrives unchanged in the
        // instance, as it is local to the parent.
        Assert.Equal(new Vector3(0, 0.1f, 0), p2.Transform.GetChild(0).LocalPosition);
    }

    /// <summary>
    /// Invokes the events directly and counts what arrives at the targets, so a listener wired to
    /// the wrong copy shows up as a count on the wrong object.
    /// </summary>
    [Fact]
    public void WiredListenersCallTheirTargetsAndEachInstancesListenerStaysWithItsCopy()
    {
        var (tw, result) = LoadPond();
        var round = (Round)result.Components["round"];
        var sign = (Sign)result.Components["sign"];

        round.onGameOver.Invoke();
        // The argument travels through the event: 7 goes in here and is what the label's Show
        // received. The wiring names only the object "#hitsLabel", so the method has to be found
        // on a component of it.
        round.onHit.Invoke(7);
        Assert.Equal(1, sign.Refreshes);
        Assert.Equal(7, sign.hitsText!.Shown);

        // Fires the event of one instance only. The Flasher under p2 must count 1 while those
        // under p1 and the template stay at 0, which fails if the copies share a listener or its
        // target.
        result.Objects["p2"].GetComponent<Pondling>()!.onWhacked.Invoke();
        Assert.Equal(1, result.Objects["p2"].GetComponentInChildren<Flasher>()!.Flashes);
        Assert.Equal(0, result.Objects["p1"].GetComponentInChildren<Flasher>()!.Flashes);
        Assert.Equal(0, result.Templates["pondling"].Transform.GetChild(0).SceneObject.GetComponent<Flasher>()!.Flashes);
        // Steps the scene once before reading the log, so that errors logged by the loaded
        // components while they run count too, not just those from the load.
        tw.Frame();
        Assert.Empty(tw.Log.OfLevel(PondWhack.Engine.Diagnostics.LogLevel.Error));
    }

    /// <summary>
    /// Copies made by the game after loading must follow the same rules as instances written in the
    /// text.
    /// </summary>
    [Fact]
    public void TemplateInstantiatedAtRunTimePointsIntoTheCopyAndSharesAssets()
    {
        var (tw, result) = LoadPond();
        var world = tw.World;
        var round = (Round)result.Components["round"];
        tw.Frame();

        var copy = world.Instantiate(round.pondlingTemplate!, new Vector3(3, 0, 0), Quaternion.Identity);
        var pondling = copy.GetComponent<Pondling>()!;
        Assert.NotSame(result.Templates["pondling"], copy);
        // The template's references lead to its own child and root, so Instantiate must redirect
        // them to the copy, while the clip checked below stays the shared asset.
        Assert.Same(copy.Transform.GetChild(0), pondling.body);
        Assert.Same(copy, pondling.self);
        Assert.Same(result.Assets["pop"], pondling.pop);
        pondling.onWhacked.Invoke();
        Assert.Equal(1, copy.GetComponentInChildren<Flasher>()!.Flashes);
        // The copy wakes although its template never does, and its name shows the suffix that
        // Instantiate adds.
        Assert.Contains("Pondling(Clone) awake", tw.Log.Messages);

        // An inactive template gives inactive copies; a required component is not added twice.
        var cross = world.Instantiate(result.Templates["cross"], Vector3.Zero, Quaternion.Identity);
        Assert.False(cross.ActiveSelf);
        Assert.Single(cross.GetComponents<Flasher>());
        Assert.Equal(2f, cross.GetComponent<Marker>()!.Size);
    }

    /// <summary>
    /// Covers templates built from other templates. References must still lead into the innermost
    /// copy that holds them, even after several levels of copying.
    /// </summary>
    [Fact]
    public void NestedInstancesAndVariantsEachPointIntoTheirOwnCopy()
    {
        // "big" is a variant of "pondling", and "row" holds one instance of each. An override
        // finds its component by id, as "#part" does, or by type name, as "Pondling" does. The
        // Round in "row" refers to "#left" and "#bigOne", so each copied row needs its list
        // redirected to its own children.
        const string text = """
            { "templates": [
                { "id": "pondling", "name": "Pondling",
                  "components": [ { "type": "Pondling", "id": "part", "settings": { "body": "#mesh", "self": "#pondling" } } ],
                  "children": [ { "id": "mesh", "name": "Mesh", "components": [ { "type": "Flasher" } ] } ] },
                { "id": "big", "instance": "@pondling", "name": "Big Pondling", "scale": [2, 2, 2],
                  "overrides": { "#part": { "popHeight": 0.9 } } },
                { "id": "row", "name": "Row", "children": [
                    { "id": "left", "instance": "@pondling", "name": "Left", "overrides": { "Pondling": { "popHeight": 0.1 } } },
                    { "id": "bigOne", "instance": "@big", "position": [1, 0, 0] } ],
                  "components": [ { "type": "Round", "settings": { "pondlings": ["#left", "#bigOne"] } } ] }
              ],
              "objects": [ { "id": "row1", "instance": "@row" }, { "id": "row2", "instance": "@row", "name": "Row 2" } ] }
            """;
        var world = new World();
        var result = SceneFile.LoadFromText(world, text, "rows.json", SceneFileKinds.Options());

        Assert.Equal(["Row", "Row 2"], world.RootObjects.Select(o => o.Name));
        // Runs the same checks on the rows from the text, on the template they came from and on a
        // row instantiated after loading, since all of them must have the same inner structure.
        foreach (var row in world.RootObjects.Append(result.Templates["row"]).Append(world.Instantiate(result.Templates["row"], null)))
        {
            var round = row.GetComponent<Round>()!;
            Assert.Equal(["Left", "Big Pondling"], round.pondlings.Select(p => p.Name));
            // The 0.1 is set by the instance inside the row. The 0.9 is set by the variant "big"
            // and reaches the row through one more level of copying.
            Assert.Equal([0.1f, 0.9f], round.pondlings.Select(p => p.popHeight));
            foreach (var pondling in round.pondlings)
            {
                // The parent shows that the list leads to this row's own pondlings and not to
                // those of a sibling row or the template.
                Assert.Same(row, pondling.Transform.Parent!.SceneObject);
                Assert.Same(pondling.SceneObject, pondling.self);
                Assert.Same(pondling.Transform.GetChild(0), pondling.body);
            }
            Assert.Equal(new Vector3(2, 2, 2), round.pondlings[1].Transform.LocalScale);
        }
        // The base template writes no popHeight, so 0.3 is the component's own starting value.
        // Finding it here shows that neither override was written back into the template.
        Assert.Equal(0.3f, result.Templates["pondling"].GetComponent<Pondling>()!.popHeight);
    }

    /// <summary>
    /// Each of the three objects must end up with exactly one collider, whichever way the
    /// requirement was met.
    /// </summary>
    [Fact]
    public void ARequirementIsMetByAComponentListedBeforeOrByTheKindNamedToAdd()
    {
        // "listed" has its collider before the component that needs one, "claimed" has it after,
        // and "added" names none at all.
        const string text = """
            { "templates": [ { "id": "float", "name": "Float", "components": [ { "type": "SphereCollider" }, { "type": "Bobber" } ] } ],
              "objects": [
                { "id": "listed", "instance": "@float" },
                { "id": "claimed", "name": "Claimed", "components": [ { "type": "Buoy" }, { "type": "BoxCollider", "settings": { "IsTrigger": true } } ] },
                { "id": "added", "name": "Added", "components": [ { "type": "Buoy" } ] } ] }
            """;
        var world = new World();
        var result = SceneFile.LoadFromText(world, text, "floats.json", SceneFileKinds.Options());

        // The required kind is met by the SphereCollider already present, so no second collider is
        // added beside it.
        Assert.IsType<SphereCollider>(Assert.Single(result.Objects["listed"].GetComponents<Collider>()));
        // The Buoy comes first in the list, yet the BoxCollider entry after it must not produce a
        // second one. IsTrigger shows that the settings of that entry reached the single collider.
        Assert.True(Assert.IsType<BoxCollider>(Assert.Single(result.Objects["claimed"].GetComponents<Collider>())).IsTrigger);
        Assert.IsType<BoxCollider>(Assert.Single(result.Objects["added"].GetComponents<Collider>()));
    }

    [Fact]
    public void A_template_made_of_one_written_after_it_copies_its_header_components_flags_and_settings()
    {
        // "outer" is made from "inner", which is written below it, so templates cannot simply be
        // built from top to bottom.
        const string text = """
            { "templates": [
                { "id": "outer", "instance": "@inner", "name": "Outer", "components": [ { "type": "Flasher", "enabled": false } ] },
                { "id": "inner", "name": "Inner", "active": false, "tag": "Mole", "layer": 3,
                  "components": [ { "type": "Pondling", "id": "p", "settings": { "popHeight": 0.2, "body": "#kid" } } ],
                  "children": [ { "id": "kid", "name": "Kid", "active": false, "position": [0, 1, 0] } ] } ],
              "objects": [ { "instance": "@outer", "name": "One", "overrides": { "Pondling": { "popHeight": 0.7 } } } ] }
            """;
        var world = new World();

        var result = SceneFile.LoadFromText(world, text, "order.json", SceneFileKinds.Options());

        // Whatever order the templates are built in, the result lists them in the order of the
        // text.
        Assert.Equal(["outer", "inner"], result.Templates.Keys);
        var one = Assert.Single(world.RootObjects);
        // The override of 0.7 applies to the object alone, while "outer" keeps the 0.2 it took
        // from "inner".
        foreach (var (obj, name, height) in new[] { (one, "One", 0.7f), (result.Templates["outer"], "Outer", 0.2f) })
        {
            // Tag, layer and the inactive flag are written only in "inner" and pass through
            // "outer" to the object. The name is the one header value that each level replaces.
            Assert.Equal((name, "Mole", 3, false), (obj.Name, obj.Tag, obj.Layer, obj.ActiveSelf));
            // The order matters: the components copied from the source come first, and those the
            // variant adds follow.
            Assert.Equal([typeof(Transform), typeof(Pondling), typeof(Flasher)], obj.Components.Select(c => c.GetType()));
            Assert.False(obj.GetComponent<Flasher>()!.Enabled);
            var pondling = obj.GetComponent<Pondling>()!;
            Assert.Equal(height, pondling.popHeight);
            var kid = obj.Transform.GetChild(0);
            Assert.Same(kid, pondling.body);
            // The child has its own inactive flag, which must be copied separately from that of
            // its root.
            Assert.Equal(("Kid", false, new Vector3(0, 1, 0)), (kid.SceneObject.Name, kid.SceneObject.ActiveSelf, kid.LocalPosition));
        }
        Assert.Equal(0.2f, result.Templates["inner"].GetComponent<Pondling>()!.popHeight);
    }

    [Fact]
    public void LoadRequestedDuringAFrameReplacesTheSceneAtTheEndOfThatFrame()
    {
        var tw = new TestWorld();
        var loader = tw.World.CreateObject("Loader").AddComponent<LoadOnUpdate>();
        // Update asks for the load in the middle of this step, and the swap takes place before
        // Frame returns.
        tw.Frame();
        Assert.NotNull(loader.Result);
        Assert.Equal(["Loaded"], tw.World.RootObjects.Select(o => o.Name));
        // The result handed out during Update is the same object that is filled in later, so a
        // caller can keep it and read it once the frame is over.
        Assert.Same(tw.World.RootObjects.Single(), loader.Result.Objects["loaded"]);
        Assert.True(loader.IsDestroyed);
        Assert.Empty(tw.Log.Entries);
    }

    /// <summary>
    /// Asks for a load from inside its own Update, which would destroy the running component if the
    /// scene were replaced at once. It runs for one frame only, because the load removes it.
    /// </summary>
    private sealed class LoadOnUpdate : Behaviour
    {
        public SceneFileResult? Result { get; private set; }

        protected internal override void Update()
        {
            // No options are passed, as the text names no component or asset types.
            Result = SceneFile.LoadFromText(World, """{ "objects": [ { "id": "loaded", "name": "Loaded" } ] }""", "next.json");
            // Nothing is replaced until the frame ends.
            Assert.Empty(Result.Roots);
            Assert.False(IsDestroyed);
        }
    }
}
