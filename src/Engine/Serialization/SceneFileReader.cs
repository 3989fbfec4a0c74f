/*
 * Turns the text of a scene file into a ScenePlan, with Read running four passes over state shared
 * in the fields. ReadStructure makes the nodes, registers ids and sets aside the JSON of objects
 * and asset settings. CheckInstances resolves instances against the finished id table, orders the
 * templates and works out each object's component kinds; CheckObjectCount then relies on that
 * order. ReadValues goes back to the JSON set aside, so a reference may name an entry further down
 * the file. The fields fill up during a run and are not reset, so one reader serves one Read.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Serialization;

/// <summary>
/// The checking pass: reads a whole scene file into a plan without creating anything, failing on the first fault
/// with one <see cref="SceneFileException"/>. Steps: JSON syntax; structure, kinds and ids; instances and
/// template cycles; then every value and reference.
/// </summary>
internal sealed class SceneFileReader
{
    /// <summary>
    /// Comments and trailing commas are accepted beyond strict JSON. The nesting depth stays at the
    /// parser's default of 64, which also bounds the recursion in ReadObject, ReadValue, Count and
    /// Descendants.
    /// </summary>
    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _source;
    /// <summary>
    /// Gives a component type's requirements and settable fields; the names written in the file are
    /// looked up through the options' registry instead.
    /// </summary>
    private readonly ComponentTypes _types;
    private readonly SceneFileOptions _options;
    private readonly ScenePlan _plan = new();
    /// <summary>
    /// Template entries by id, filled before any object is read and used by ObjectName alone. The
    /// first entry with an id stays; a second one is refused later, by Register.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _templateEntries = new(StringComparer.Ordinal);
    /// <summary>
    /// Object entries of templates and scene alike, nested ones included, each with the JSON its
    /// settings and overrides are read from in the last step. Children stand before their parent,
    /// since ReadObject adds an entry when its subtree is done.
    /// </summary>
    private readonly List<(ObjectNode Node, JsonElement Element)> _objects = [];
    private readonly List<(AssetNode Node, JsonElement Settings)> _assetSettings = [];
    /// <summary>
    /// The results of KindsOf. Claimed is false for a kind that is there because another component
    /// requires it and that no component entry has accounted for yet.
    /// </summary>
    private readonly Dictionary<ObjectNode, List<(Type Type, bool Claimed)>> _kinds = [];
    /// <summary>
    /// Names found by ObjectName for each template id; a null value records that the chain was
    /// walked and gave no name.
    /// </summary>
    private readonly Dictionary<string, string?> _templateNames = new(StringComparer.Ordinal);
    /// <summary>
    /// Empty until CheckInstances sets it; from then on a template stands after the templates it
    /// uses.
    /// </summary>
    private List<TemplateNode> _templateOrder = [];

    public SceneFileReader(string source, ComponentTypes types, SceneFileOptions options)
    {
        _source = source;
        _types = types;
        _options = options;
    }

    /// <summary>
    /// Returns a complete plan or throws; no partly filled plan reaches the caller. The passes must
    /// stay in this order, as each one dereferences what an earlier one has checked.
    /// </summary>
    public ScenePlan Read(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Fail(null, null, text.Length == 0 ? "the file is empty" : "the file holds only white space");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, s_json);
        }
        catch (JsonException ex)
        {
            var reason = ex.Message;
            // The parser's message ends with its own zero-based " LineNumber: ..." part. It is cut
            // off, so the message does not show a second line number that differs by one from the
            // exception's.
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0)
            {
                reason = reason[..cut];
            }
            throw new SceneFileException(_source, null, null, "invalid JSON: " + reason, (int)(ex.LineNumber ?? 0) + 1, ex);
        }
        // The elements kept in _templateEntries, _objects and _assetSettings read from this
        // document's memory, so it must stay open until ReadValues has finished.
        using (document)
        {
            ReadStructure(document.RootElement);
            CheckInstances();
            CheckObjectCount();
            ReadValues();
        }
        return _plan;
    }

    /// <summary>True when <paramref name="type"/> has a public operation a listener of an event with <paramref name="argument"/> can call.</summary>
    public static bool HasListenerMethod(Type type, string name, Type? argument) =>
        (argument is not null && IsVoidMethod(type, name, [argument])) || IsVoidMethod(type, name, []);

    // ---- step 1: structure, kinds and ids ----------------------------------------------------------------

    private void ReadStructure(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Fail(null, null, $"expected an object with \"assets\", \"templates\" and \"objects\", got {Describe(root)}");
        }
        var props = Properties(root, null, "assets", "templates", "objects");
        var assets = ArrayOrEmpty(props, "assets", null);
        var templates = ArrayOrEmpty(props, "templates", null);
        var objects = ArrayOrEmpty(props, "objects", null);
        foreach (var (element, i) in assets.Select((e, i) => (e, i)))
        {
            ReadAsset(element, i);
        }
        // Names of templates first, so an instance that gives no name of its own can be placed in messages.
        foreach (var element in templates)
        {
            // An entry without a usable id is passed over here; ReadObject refuses it below,
            // because a template root must have one.
            if (PeekText(element, "id") is { } id)
            {
                _templateEntries.TryAdd(id, element);
            }
        }
        foreach (var (element, i) in templates.Select((e, i) => (e, i)))
        {
            // The index is a stopgap that lets the node exist; an entry without an id fails in
            // ReadObject, so no finished plan holds a template labelled that way.
            var label = PeekText(element, "id") ?? $"[{i}]";
            var template = new TemplateNode(label);
            // The template node is made first because the objects inside it point back to it. Its
            // Root is set when the whole subtree has been read, so nothing on the way down may use
            // it.
            template.Root = ReadObject(element, "template " + ObjectName(element, $"[{i}]"), template, isTemplateRoot: true);
            _plan.Templates.Add(template);
        }
        foreach (var (element, i) in objects.Select((e, i) => (e, i)))
        {
            _plan.Objects.Add(ReadObject(element, ObjectName(element, $"[{i}]"), null, isTemplateRoot: false));
        }
    }

    private void ReadAsset(JsonElement element, int index)
    {
        // Messages place the entry by its index, such as "assets[2]", until its id is known, and
        // by "asset " and the id from then on.
        var where = $"assets[{index}]";
        if (element.ValueKind != JsonValueKind.Object)
        {
            Fail(where, null, $"expected an object, got {Describe(element)}");
        }
        var props = Properties(element, where, "id", "type", "generator", "settings");
        var id = ReadId(props, where, required: true)!;
        where = "asset " + id;
        Type? type = null;
        if (props.TryGetValue("type", out var typeElement))
        {
            var name = ReadString(typeElement, where, "type");
            if (!_options.Types.TryFindAsset(name, out var found, out var problem))
            {
                Fail(where, "type", problem);
            }
            type = found;
        }
        SceneAssetGenerator? generator = null;
        if (props.TryGetValue("generator", out var generatorElement))
        {
            var name = ReadString(generatorElement, where, "generator");
            if (!_options.Generators.TryGetValue(name, out generator))
            {
                Fail(where, "generator", $"unknown generator \"{name}\"");
            }
            // With both given, the generator may make a more derived kind than the one declared.
            // The declared type remains the asset's type, and references are checked against that
            // one; with a generator alone, its result type is used.
            if (type is not null && !type.IsAssignableFrom(generator.ResultType))
            {
                Fail(where, "generator", $"generator \"{name}\" makes {Article(generator.ResultType)}, not {Article(type)}");
            }
            type ??= generator.ResultType;
        }
        if (type is null)
        {
            Fail(where, null, "\"type\" or \"generator\" is missing");
        }
        // An asset is made in one of two ways: a constructor is looked for when no generator is
        // named, so a node past the next check has exactly one of them.
        var constructor = generator is null ? AssetConstructor.Find(type) : null;
        if (generator is null && constructor is null)
        {
            Fail(where, "type", $"{Article(type)} cannot be made from settings; name a generator");
        }
        var node = new AssetNode(id, type, generator, constructor);
        Register(new IdEntry(id, where) { Asset = node }, where);
        _plan.Assets.Add(node);
        // Settings wait for the last step because they may refer to assets that come later in the
        // list.
        if (props.TryGetValue("settings", out var settings))
        {
            _assetSettings.Add((node, settings));
        }
    }

    /// <summary>
    /// Reads one entry and, depth first, its children. Component settings and overrides are left in
    /// the JSON, because checking them needs the ids and component kinds of the whole file.
    /// </summary>
    private ObjectNode ReadObject(JsonElement element, string path, TemplateNode? template, bool isTemplateRoot)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Fail(path, null, $"expected an object, got {Describe(element)}");
        }
        var props = Properties(element, path, "id", "name", "tag", "layer", "active", "position", "rotation", "scale",
            "components", "children", "instance", "overrides");
        var node = new ObjectNode(path, template);
        node.Id = ReadId(props, path, required: isTemplateRoot);
        if (props.TryGetValue("instance", out var instance))
        {
            var text = ReadString(instance, path, "instance");
            if (text.Length < 2 || text[0] != '@')
            {
                Fail(path, "instance", $"expected \"@templateId\", got {Describe(instance)}");
            }
            node.InstanceOf = text[1..];
        }
        else if (props.ContainsKey("overrides"))
        {
            Fail(path, "overrides", "only an instance has overrides");
        }
        // CheckObjectCount runs before the overrides are read, so their number is taken now.
        // Overrides that are not an object count as none here and are refused by ReadOverrides.
        if (props.TryGetValue("overrides", out var overrides) && overrides.ValueKind == JsonValueKind.Object)
        {
            node.OverrideCount = overrides.EnumerateObject().Count();
        }
        // An instance may leave its name out; any other object must have one.
        if (props.TryGetValue("name", out var name))
        {
            node.Name = ReadString(name, path, "name");
        }
        else if (node.InstanceOf is null)
        {
            Fail(path, "name", "missing");
        }
        if (props.TryGetValue("tag", out var tag))
        {
            node.Tag = ReadString(tag, path, "tag");
        }
        if (props.TryGetValue("layer", out var layer))
        {
            // The starting value satisfies the compiler, whose definite assignment does not know
            // that Fail throws. It does not reach the node: a layer that passes the first check
            // has number set by TryGetInt32.
            var number = -1;
            // Two checks give two messages: 1.5 or a string is not a whole number, while 32 or -1
            // is one but out of range.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetDecimal(out var whole) || decimal.Truncate(whole) != whole)
            {
                Fail(path, "layer", $"expected a whole number from 0 to 31, got {Describe(layer)}");
            }
            if (!layer.TryGetInt32(out number) || number is < 0 or > 31)
            {
                Fail(path, "layer", $"{Describe(layer)} is out of range (0 to 31)");
            }
            node.Layer = number;
        }
        if (props.TryGetValue("active", out var active))
        {
            node.Active = ReadBool(active, path, "active");
        }
        if (props.TryGetValue("position", out var position))
        {
            node.Position = (Vector3)ReadLiteral(typeof(Vector3), position, path, "position");
        }
        if (props.TryGetValue("rotation", out var rotation))
        {
            node.Rotation = (Quaternion)ReadLiteral(typeof(Quaternion), rotation, path, "rotation");
        }
        if (props.TryGetValue("scale", out var scale))
        {
            node.Scale = (Vector3)ReadLiteral(typeof(Vector3), scale, path, "scale");
        }
        // Registered ahead of its components and children, so when a nested entry repeats this id,
        // the message points at the nested entry and names this one as the other holder.
        if (node.Id is not null)
        {
            Register(isTemplateRoot ? new IdEntry(node.Id, path) { Template = template, Object = node } : new IdEntry(node.Id, path) { Object = node }, path);
        }
        foreach (var (component, i) in ArrayOrEmpty(props, "components", path).Select((e, i) => (e, i)))
        {
            // Each element gives one node at the same index; ReadValues depends on this to match
            // settings with components.
            node.Components.Add(ReadComponent(component, node, i));
        }
        // Paths grow downwards, as in "Pond/Frog", with "[0]" standing in for a first child that
        // has no name to show.
        foreach (var (child, i) in ArrayOrEmpty(props, "children", path).Select((e, i) => (e, i)))
        {
            node.Children.Add(ReadObject(child, path + "/" + ObjectName(child, $"[{i}]"), template, isTemplateRoot: false));
        }
        _objects.Add((node, element));
        return node;
    }

    private ComponentNode ReadComponent(JsonElement element, ObjectNode owner, int index)
    {
        var where = $"components[{index}]";
        if (element.ValueKind != JsonValueKind.Object)
        {
            Fail(owner.Path, where, $"expected an object, got {Describe(element)}");
        }
        var props = PrefixedProperties(element, owner.Path, where, "type", "id", "enabled", "settings");
        if (!props.TryGetValue("type", out var typeElement))
        {
            Fail(owner.Path, where, "\"type\" is missing");
        }
        var type = ComponentKind(ReadString(typeElement, owner.Path, where + ".type"), owner.Path, where + ".type");
        var node = new ComponentNode(type, owner) { Id = ReadId(props, owner.Path, required: false) };
        if (props.TryGetValue("enabled", out var enabled))
        {
            // The flag belongs to Behaviour, so even "enabled": true is refused on other component
            // kinds.
            if (!typeof(Behaviour).IsAssignableFrom(type))
            {
                Fail(owner.Path, type.Name + ".enabled", $"{Article(type)} has no enabled flag");
            }
            node.Enabled = ReadBool(enabled, owner.Path, type.Name + ".enabled");
        }
        if (node.Id is not null)
        {
            Register(new IdEntry(node.Id, $"{owner.Path}: {type.Name}") { Component = node }, owner.Path);
        }
        return node;
    }

    /// <summary>
    /// Resolves a component name for component entries, override keys and a listener's "component"
    /// alike, so the refusal of Transform holds in all three places.
    /// </summary>
    private Type ComponentKind(string name, string path, string field)
    {
        if (name == nameof(Transform))
        {
            Fail(path, field, "the transform is set through \"position\", \"rotation\" and \"scale\"");
        }
        if (!_options.Types.TryFindComponent(name, out var type, out var problem))
        {
            Fail(path, field, problem);
        }
        // Constructors that are not public count too, so a component may keep its parameterless
        // one private.
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            Fail(path, field, $"{Article(type)} cannot be added: it has no constructor without parameters");
        }
        return type;
    }

    /// <summary>
    /// Assets, templates, objects and components share one set of ids. An asset and an object
    /// therefore cannot both be called "frog", although references to them start with different
    /// signs.
    /// </summary>
    private void Register(IdEntry entry, string path)
    {
        if (!_plan.Ids.TryAdd(entry.Id, entry))
        {
            Fail(path, "id", $"duplicate id \"{entry.Id}\" (also {_plan.Ids[entry.Id].Where})");
        }
    }

    // ---- step 2: instances and template cycles -------------------------------------------------------------

    private void CheckInstances()
    {
        // Must come before OrderTemplates and KindsOf, which look up an instance's template
        // without checking that the id exists or names one.
        foreach (var (node, _) in _objects)
        {
            if (node.InstanceOf is { } id)
            {
                if (!_plan.Ids.TryGetValue(id, out var entry))
                {
                    Fail(node.Path, "instance", $"\"@{id}\" names nothing in this file");
                }
                if (entry.Template is null)
                {
                    Fail(node.Path, "instance", $"\"@{id}\" names {entry.What}, not a template");
                }
            }
        }
        _templateOrder = OrderTemplates();
        _plan.TemplateOrder.AddRange(_templateOrder);
        // In that order each template's kinds build on its templates' ones already known, so no chain is walked twice.
        foreach (var template in _templateOrder)
        {
            _ = KindsOf(template.Root);
        }
        // Every object's components in the order they will be added, so an unmet requirement is refused before building.
        foreach (var (node, _) in _objects)
        {
            KindsOf(node);
        }
    }

    /// <summary>
    /// The templates, each after the ones it is made of, refusing a cycle. A loop with its own stack rather than
    /// recursion: a long chain of templates must not exhaust the thread's stack.
    /// </summary>
    private List<TemplateNode> OrderTemplates()
    {
        // Depth first: a template enters the order once the instances inside it are used up. If a
        // uses b and b uses c, starting at a gives c, b, a, and the later starts at b and c are
        // skipped as done.
        var order = new List<TemplateNode>(_plan.Templates.Count);
        var done = new HashSet<TemplateNode>();
        var onStack = new HashSet<TemplateNode>();
        var stack = new List<(TemplateNode Template, IEnumerator<ObjectNode> Instances)>();
        foreach (var start in _plan.Templates)
        {
            if (done.Contains(start))
            {
                continue;
            }
            stack.Add((start, Instances(start).GetEnumerator()));
            onStack.Add(start);
            while (stack.Count > 0)
            {
                // The tuple is a copy, but the enumerator in it is a shared reference, so each
                // template goes on from its last instance when the ones above it have been popped.
                var (template, instances) = stack[^1];
                if (!instances.MoveNext())
                {
                    stack.RemoveAt(stack.Count - 1);
                    onStack.Remove(template);
                    done.Add(template);
                    order.Add(template);
                    continue;
                }
                var node = instances.Current;
                var used = _plan.Ids[node.InstanceOf!].Template!;
                if (onStack.Contains(used))
                {
                    var at = stack.FindIndex(f => f.Template == used);
                    var cycle = string.Join(" -> ", stack.Skip(at).Select(f => f.Template).Append(used).Select(t => "@" + t.Id));
                    Fail(node.Path, "instance", "template cycle " + cycle);
                }
                // A template already done is not expanded again, so one shared by many users costs
                // a single visit.
                if (!done.Contains(used))
                {
                    stack.Add((used, Instances(used).GetEnumerator()));
                    onStack.Add(used);
                }
            }
        }
        return order;
    }

    /// <summary>
    /// The root is included, because a template may itself be an instance of another template.
    /// </summary>
    private static IEnumerable<ObjectNode> Instances(TemplateNode template) => Descendants(template.Root).Where(n => n.InstanceOf is not null);

    /// <summary>
    /// Refuses a file that would make more objects and components than the options allow, counting every template
    /// copy, before anything is made. Each template's count is found once, from the counts of the templates it uses,
    /// so counting is linear in the file however the templates nest.
    /// </summary>
    private void CheckObjectCount()
    {
        var limit = _options.MaximumObjects;
        // Filled in template order, so when Count meets an instance, its template's number is
        // already there.
        var counts = new Dictionary<TemplateNode, double>();
        var total = 0.0;
        foreach (var template in _templateOrder)
        {
            var count = Count(template.Root, counts);
            counts[template] = count;
            // A template counts towards the total on its own account, besides its copies. One that
            // makes 4, placed twice in the scene, adds 4 + 4 + 4 = 12.
            total += count;
            // Checked per entry first, so that the message can name the entry at fault; the check
            // on the total covers files where no single entry is too large. Reaching the limit
            // exactly is allowed.
            if (count > limit)
            {
                Fail(template.Root.Path, null, $"makes {Amount(count)} objects and components with its template copies; the limit for one file is {Amount(limit)}");
            }
        }
        foreach (var node in _plan.Objects)
        {
            var count = Count(node, counts);
            total += count;
            if (count > limit)
            {
                Fail(node.Path, null, $"makes {Amount(count)} objects and components with its template copies; the limit for one file is {Amount(limit)}");
            }
        }
        if (total > limit)
        {
            Fail(null, "objects", $"the file makes {Amount(total)} objects and components with its template copies; the limit for one file is {Amount(limit)}");
        }
    }

    /// <summary>What one entry makes: itself or its template's copy, its components, its overrides and its children.</summary>
    private double Count(ObjectNode node, Dictionary<TemplateNode, double> templates)
    {
        // In double: a fan-out of templates can ask for more than a long holds, and the count only has to exceed the limit.
        var count = (node.InstanceOf is { } id ? templates[_plan.Ids[id].Template!] : 1.0) + node.Components.Count + node.OverrideCount;
        // For an instance of a template that counts 4, with 2 components, 1 override and a child
        // with 1 component of its own, the sum is 4 + 2 + 1 + (1 + 1) = 9.
        foreach (var child in node.Children)
        {
            count += Count(child, templates);
        }
        return count;
    }

    /// <summary>
    /// Whole digits below 1e15, as in "3000000", and a short power of ten from there on, as in
    /// "1.5e18", so a huge count does not fill the message with digits.
    /// </summary>
    private static string Amount(double count) => count < 1e15
        ? count.ToString("0", CultureInfo.InvariantCulture)
        : count.ToString("0.###e0", CultureInfo.InvariantCulture);

    private static IEnumerable<ObjectNode> Descendants(ObjectNode node)
    {
        yield return node;
        foreach (var child in node.Children)
        {
            foreach (var d in Descendants(child))
            {
                yield return d;
            }
        }
    }

    /// <summary>The component kinds an object will have, in order, the transform first; required kinds included.</summary>
    private List<(Type Type, bool Claimed)> KindsOf(ObjectNode node)
    {
        // The stored list itself is returned, so callers must read it without changing it.
        if (_kinds.TryGetValue(node, out var kinds))
        {
            return kinds;
        }
        // The template's kinds are copied before this object's own are added; sharing the list
        // would add them to the template and to its other instances. An object that is no instance
        // starts with its transform.
        kinds = node.InstanceOf is { } id ? [.. KindsOf(_plan.Ids[id].Template!.Root)] : [(typeof(Transform), true)];
        foreach (var (component, i) in node.Components.Select((c, i) => (c, i)))
        {
            // A listed component takes over one of its kind that is there merely as a requirement.
            // If Mover requires Body and the file lists Mover, then Body, the first entry gives
            // Body (unclaimed) and Mover, and the second claims that Body. Another Body entry
            // would find none unclaimed and add a second.
            var claim = kinds.FindIndex(k => k.Type == component.Type && !k.Claimed);
            if (claim >= 0)
            {
                kinds[claim] = (component.Type, true);
            }
            else
            {
                AddWithRequirements(kinds, component.Type, claimed: true, node.Path, $"components[{i}]");
            }
        }
        _kinds[node] = kinds;
        return kinds;
    }

    /// <summary>As adding the component will: what it requires and is not there yet comes first, or the file is refused.</summary>
    private void AddWithRequirements(List<(Type Type, bool Claimed)> kinds, Type type, bool claimed, string path, string field)
    {
        foreach (var requirement in _types.Get(type).Requirements)
        {
            // A derived kind, or one that implements a required interface, meets the requirement
            // as well.
            if (kinds.Exists(k => requirement.Kind.IsAssignableFrom(k.Type)))
            {
                continue;
            }
            // A requirement that names no kind to add cannot be met here; the file has to list a
            // fitting component earlier.
            var added = requirement.AddedWhenMissing
                ?? Fail<Type>(path, field, $"{type.Name} requires {Article(requirement.Kind)} on its object, listed before it");
            // The added kind brings its own requirements in the same way, so they stand before it.
            // It stays unclaimed, which lets a later entry in the file take it over.
            AddWithRequirements(kinds, added, claimed: false, path, field);
        }
        kinds.Add((type, claimed));
    }

    // ---- step 3: values and references ------------------------------------------------------------------

    private void ReadValues()
    {
        // Ids and component kinds are complete by now, so values may refer forwards as well as
        // backwards.
        foreach (var (asset, settings) in _assetSettings)
        {
            foreach (var (name, value) in SettingProperties(settings, asset.Path, "settings", asset.Type.Name))
            {
                var label = $"{asset.Type.Name}.{name}";
                var member = ValueMember.FindPublic(asset.Type, name) ?? Fail<ValueMember>(asset.Path, label, "unknown setting");
                asset.Settings.Add(new SettingNode(member, ReadValue(member.Type, value, asset.Path, label, ReadScope.Asset)));
            }
        }
        foreach (var (node, element) in _objects)
        {
            // The scope follows from the template the object lies in, and decides which "#id"
            // targets its values may name.
            var scope = ReadScope.For(node.Template);
            // The JSON list is walked again and matched with the nodes by index. ReadComponent has
            // already checked that its elements are objects.
            var components = element.TryGetProperty("components", out var list) ? list.EnumerateArray().ToArray() : [];
            for (var i = 0; i < components.Length; i++)
            {
                if (components[i].TryGetProperty("settings", out var settings))
                {
                    ReadComponentSettings(node.Components[i].Type, settings, node.Components[i].Settings, node.Path, scope);
                }
            }
            // ReadObject refused overrides on anything but an instance, so ReadOverrides can rely
            // on InstanceOf being set.
            if (element.TryGetProperty("overrides", out var overrides))
            {
                ReadOverrides(node, overrides, scope);
            }
        }
    }

    /// <summary>
    /// Used for component entries and overrides alike. Settings are appended in file order, and a
    /// field the file does not mention gets no node.
    /// </summary>
    private void ReadComponentSettings(Type type, JsonElement settings, List<SettingNode> into, string path, ReadScope scope)
    {
        var info = _types.Get(type);
        // Keyed by field and not by name, because two different names can lead to the same field.
        // SettingProperties has already refused the same name given twice.
        var seen = new Dictionary<StoredField, string>();
        foreach (var (name, value) in SettingProperties(settings, path, type.Name + ".settings", type.Name))
        {
            var label = $"{type.Name}.{name}";
            var field = info.FindField(name) ?? Fail<StoredField>(path, label, "unknown setting");
            if (!seen.TryAdd(field, name))
            {
                Fail(path, label, $"set twice (also as \"{seen[field]}\")");
            }
            var node = ReadValue(field.FieldType, value, path, label, scope);
            // The limit is inclusive, and a null literal is not compared. Comparing as decimal
            // lets one check serve the different number types.
            if (field.Field.GetCustomAttribute<CountLimitAttribute>() is { } limit && node is LiteralValue { Value: { } count }
                && Convert.ToDecimal(count, CultureInfo.InvariantCulture) > limit.Maximum)
            {
                Fail(path, label, string.Create(CultureInfo.InvariantCulture, $"{count} is over the limit of {limit.Maximum}"));
            }
            into.Add(new SettingNode(ValueMember.Of(field), node));
        }
    }

    private void ReadOverrides(ObjectNode node, JsonElement overrides, ReadScope outer)
    {
        var template = _plan.Ids[node.InstanceOf!].Template!;
        var scope = ReadScope.Override(template, outer);
        foreach (var (key, settings) in SettingProperties(overrides, node.Path, "overrides", "overrides"))
        {
            OverrideNode target;
            // "#id" reaches a component with that id anywhere in the template, while a plain kind
            // name such as "Pondling" means a component on the template's root. An id that belongs
            // to the scene or to another template is refused.
            if (key.StartsWith('#'))
            {
                var id = key[1..];
                if (!_plan.Ids.TryGetValue(id, out var entry) || entry.Component is null || entry.Scope != template)
                {
                    Fail(node.Path, "overrides", $"\"{key}\" names no component of template \"{template.Id}\"");
                }
                target = new OverrideNode(id, entry.Component.Type);
            }
            else
            {
                var kind = ComponentKind(key, node.Path, "overrides");
                // The root's kinds include those it takes from a template of its own and those
                // added as requirements, and a base kind matches a derived component. The settings
                // are still checked against the kind the key names.
                if (!KindsOf(template.Root).Exists(k => kind.IsAssignableFrom(k.Type)))
                {
                    Fail(node.Path, "overrides", $"template \"{template.Id}\" has no {kind.Name} on its root");
                }
                target = new OverrideNode(null, kind);
            }
            ReadComponentSettings(target.Kind, settings, target.Settings, node.Path, scope);
            node.Overrides.Add(target);
        }
    }

    /// <summary>
    /// Picks the reader by the setting's type, and the order of the tests matters. Events and
    /// engine objects come before records, since a class with a public parameterless constructor
    /// could otherwise pass for a record.
    /// </summary>
    private ValueNode ReadValue(Type type, JsonElement e, string path, string field, ReadScope scope)
    {
        // For an int? setting, null gives a null literal and 5 is read as a plain int.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return e.ValueKind == JsonValueKind.Null ? new LiteralValue(null) : ReadValue(inner, e, path, field, scope);
        }
        if (EventArgument(type, out var argument))
        {
            return ReadEvent(type, argument, e, path, field, scope);
        }
        if (type.IsArray && type.GetArrayRank() == 1 || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(type, e, path, field, scope);
        }
        if (IsReferenceKind(type))
        {
            if (e.ValueKind == JsonValueKind.Null)
            {
                return new LiteralValue(null);
            }
            if (e.ValueKind != JsonValueKind.String)
            {
                Fail(path, field, $"expected a reference to {Article(type)} (\"#id\", \"@id\" or \"$id\") or null, got {Describe(e)}");
            }
            return ReadReference(type, e, path, field, scope);
        }
        if (LiteralReader.IsLiteralKind(type))
        {
            return new LiteralValue(ReadLiteral(type, e, path, field));
        }
        if (IsRecordKind(type))
        {
            // Null clears a setting whose record is a class. A struct cannot be null, so it goes
            // on to ReadRecord, which refuses null as not being an object.
            if (e.ValueKind == JsonValueKind.Null && !type.IsValueType)
            {
                return new LiteralValue(null);
            }
            return ReadRecord(type, e, path, field, scope);
        }
        return Fail<ValueNode>(path, field, $"a setting of type {type.Name} cannot be set from a scene file");
    }

    private ListValue ReadList(Type type, JsonElement e, string path, string field, ReadScope scope)
    {
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Components read their lists without null checks, so clearing one leaves it empty.
            return new ListValue(type, element, []);
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            Fail(path, field, $"expected a list, got {Describe(e)}");
        }
        // ToArray reads the items at once, so a fault in one surfaces here under its own label,
        // such as "spots[2]" for the third.
        var items = e.EnumerateArray().Select((item, i) => ReadValue(element, item, path, $"{field}[{i}]", scope)).ToArray();
        return new ListValue(type, element, items);
    }

    private RecordValue ReadRecord(Type type, JsonElement e, string path, string field, ReadScope scope)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(path, field, $"expected an object with the members of {type.Name}, got {Describe(e)}");
        }
        var members = new List<SettingNode>();
        // Members the file leaves out get no node, so the result lists just what was written.
        // Nested records and lists go back through ReadValue with labels that grow, as in
        // "Pondling.path.start".
        foreach (var (name, value) in SettingProperties(e, path, field, field))
        {
            var label = $"{field}.{name}";
            var member = ValueMember.FindPublic(type, name) ?? Fail<ValueMember>(path, label, $"{type.Name} has no settable member \"{name}\"");
            members.Add(new SettingNode(member, ReadValue(member.Type, value, path, label, scope)));
        }
        return new RecordValue(type, members);
    }

    private EventValue ReadEvent(Type type, Type? argument, JsonElement e, string path, string field, ReadScope scope)
    {
        // Checked before the value is looked at, so an event type that cannot be constructed is
        // refused even when the file gives null.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            Fail(path, field, $"a setting of type {type.Name} cannot be set from a scene file");
        }
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null means an event without listeners, the same as an empty list.
            return new EventValue(type, argument, []);
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            Fail(path, field, $"expected a list of listeners [{{ \"target\": \"#id\", \"method\": \"Name\" }}], got {Describe(e)}");
        }
        var listeners = new List<ListenerNode>();
        foreach (var (item, i) in e.EnumerateArray().Select((item, i) => (item, i)))
        {
            var label = $"{field}[{i}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                Fail(path, label, $"expected {{ \"target\": \"#id\", \"method\": \"Name\" }}, got {Describe(item)}");
            }
            var props = PrefixedProperties(item, path, label, "target", "method", "component");
            // Needs a starting value because a missing "target" ends the condition before "method"
            // is looked up.
            var methodElement = default(JsonElement);
            if (!props.TryGetValue("target", out var targetElement) || !props.TryGetValue("method", out methodElement))
            {
                Fail(path, label, $"expected {{ \"target\": \"#id\", \"method\": \"Name\" }}, got {Describe(item)}");
            }
            var method = ReadString(methodElement, path, label + ".method");
            // Without "component" the target may be any EngineObject, so several kinds can come
            // back as candidates. Naming a kind narrows the search, and the method must then be
            // found on that one.
            var kind = props.TryGetValue("component", out var componentElement)
                ? ComponentKind(ReadString(componentElement, path, label + ".component"), path, label + ".component")
                : typeof(EngineObject);
            // A listener needs a target, so null is refused here, before ReadReference, whose
            // message would offer null as a choice.
            if (targetElement.ValueKind != JsonValueKind.String)
            {
                Fail(path, label + ".target", $"expected \"#id\", got {Describe(targetElement)}");
            }
            var target = ReadReference(kind, targetElement, path, label + ".target", scope, out var candidates);
            // One candidate with a fitting method is enough. HasListenerMethod accepts a public
            // void method that takes the event's argument or nothing.
            if (!candidates.Any(t => HasListenerMethod(t, method, argument)))
            {
                var takes = argument is null ? "taking nothing" : $"taking {argument.Name} or nothing";
                Fail(path, label + ".method", $"{targetElement.GetRawText()} has no public operation \"{method}\" {takes}");
            }
            listeners.Add(new ListenerNode(target, method));
        }
        return new EventValue(type, argument, listeners);
    }

    private ReferenceValue ReadReference(Type wanted, JsonElement e, string path, string field, ReadScope scope) =>
        ReadReference(wanted, e, path, field, scope, out _);

    /// <summary>Checks a reference and gives the kinds its value may have at run time (for finding a listener's operation).</summary>
    private ReferenceValue ReadReference(Type wanted, JsonElement e, string path, string field, ReadScope scope, out IReadOnlyList<Type> candidates)
    {
        var text = ReadString(e, path, field);
        // An empty text or a lone sign gets a blank as its prefix, so it fails the next check and
        // the id taken below has at least one character.
        var prefix = text.Length > 1 ? text[0] : ' ';
        if (prefix is not ('#' or '@' or '$'))
        {
            Fail(path, field, $"expected a reference to {Article(wanted)} (\"#id\", \"@id\" or \"$id\") or null, got {Describe(e)}");
        }
        var id = text[1..];
        if (scope.IsAsset && prefix != '$')
        {
            Fail(path, field, $"an asset can refer only to assets (\"$id\"), got {Describe(e)}");
        }
        if (!_plan.Ids.TryGetValue(id, out var entry))
        {
            Fail(path, field, $"\"{MessageText.Shorten(text)}\" names nothing in this file");
        }
        // Assets lie outside the scope rules, so "$id" works from scene objects, templates,
        // overrides and other assets.
        if (prefix == '$')
        {
            if (entry.Asset is null)
            {
                Fail(path, field, $"\"{MessageText.Shorten(text)}\" names {entry.What}, not an asset");
            }
            if (!wanted.IsAssignableFrom(entry.Asset.Type))
            {
                Fail(path, field, $"expected {Article(wanted)}, got \"{MessageText.Shorten(text)}\", {Article(entry.Asset.Type)}");
            }
            candidates = [entry.Asset.Type];
            return new ReferenceValue(prefix, id, ReferenceMode.Exact, wanted);
        }
        if (prefix == '@')
        {
            if (entry.Template is null)
            {
                Fail(path, field, $"\"{MessageText.Shorten(text)}\" names {entry.What}, not a template");
            }
            return ObjectReference(prefix, id, wanted, entry.Template.Root, text, path, field, out candidates);
        }
        // From here on the prefix is "#", which stands for an object or a component.
        if (entry.Asset is not null)
        {
            Fail(path, field, $"\"{MessageText.Shorten(text)}\" names an asset; write \"${id}\"");
        }
        if (!scope.Sees(entry.Scope))
        {
            if (entry.Template is not null)
            {
                Fail(path, field, $"\"{MessageText.Shorten(text)}\" names a template; write \"@{id}\"");
            }
            // An entry with a scope lies in a template that this value cannot see into. One
            // without belongs to the scene, and the value naming it is inside a template, so
            // scope.Template is set.
            var problem = entry.Scope is not null
                ? $"\"{MessageText.Shorten(text)}\" lies inside template \"{entry.Scope.Id}\"; only that template can refer to it"
                : $"\"{MessageText.Shorten(text)}\" lies outside template \"{scope.Template!.Id}\"; a template refers only to its own objects";
            Fail(path, field, problem);
        }
        if (entry.Component is { } component)
        {
            // A component that fits is the target itself. If it does not fit, its owner is
            // searched, so the id of a Pondling also serves a setting that wants the Transform on
            // the same object.
            if (wanted.IsAssignableFrom(component.Type))
            {
                candidates = [component.Type];
                return new ReferenceValue(prefix, id, ReferenceMode.Exact, wanted);
            }
            return ObjectReference(prefix, id, wanted, component.Owner, text, path, field, out candidates);
        }
        return ObjectReference(prefix, id, wanted, entry.Object!, text, path, field, out candidates);
    }

    private ReferenceValue ObjectReference(char prefix, string id, Type wanted, ObjectNode target, string text, string path, string field, out IReadOnlyList<Type> candidates)
    {
        var kinds = KindsOf(target);
        // When the wanted type can hold the SceneObject itself, the object wins over its
        // components. The candidates still list the component kinds, so a listener's method may be
        // found on any of them.
        if (wanted.IsAssignableFrom(typeof(SceneObject)))
        {
            candidates = [typeof(SceneObject), .. kinds.Select(k => k.Type)];
            return new ReferenceValue(prefix, id, ReferenceMode.Object, wanted);
        }
        // The first fitting kind in adding order is taken: the transform stands first, then the
        // template's kinds, then the instance's own. Of two fitting components the earlier one is
        // meant, and the other needs an id of its own.
        var match = kinds.FindIndex(k => wanted.IsAssignableFrom(k.Type));
        if (match < 0)
        {
            Fail(path, field, $"\"{MessageText.Shorten(text)}\" has no {wanted.Name}");
        }
        candidates = [kinds[match].Type];
        return new ReferenceValue(prefix, id, ReferenceMode.FirstOfKind, wanted);
    }

    private object ReadLiteral(Type type, JsonElement e, string path, string field)
    {
        if (LiteralReader.TryRead(type, e, out var value, out var problem))
        {
            return value;
        }
        // The literal reader may give a more exact problem; when it gives none, the message falls
        // back to what was expected and what was found.
        return Fail<object>(path, field, problem ?? $"expected {LiteralReader.Expected(type)}, got {Describe(e)}");
    }

    /// <summary>
    /// Plain object and interfaces count as references too, since a component may be stored in
    /// either. Interfaces for sequences are left out, so they are not taken for a reference to one
    /// object.
    /// </summary>
    private static bool IsReferenceKind(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || type == typeof(object) || (type.IsInterface && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type));

    /// <summary>
    /// Classes need a public parameterless constructor. Structs pass without that test, because
    /// reflection reports no such constructor for a struct that does not declare one.
    /// </summary>
    private static bool IsRecordKind(Type type) =>
        !type.IsAbstract && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type)
        && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    private static bool EventArgument(Type type, out Type? argument)
    {
        // Walks up the base types, so a class derived from an event type is recognised too. The
        // argument is null both for an event without one and for a type that is no event; the
        // return value tells them apart.
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t == typeof(Events.SceneEvent))
            {
                argument = null;
                return true;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Events.SceneEvent<>))
            {
                argument = t.GetGenericArguments()[0];
                return true;
            }
        }
        argument = null;
        return false;
    }

    private static bool IsVoidMethod(Type type, string name, Type[] parameters)
    {
        // Reflection's default matching also accepts a parameter of a base type, so a method
        // taking EngineObject fits an event whose argument is a component.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters);
        return method is not null && method.ReturnType == typeof(void);
    }

    // ---- JSON helpers --------------------------------------------------------------------------------------

    /// <summary>The properties of an object, refusing unknown and repeated names.</summary>
    private Dictionary<string, JsonElement> Properties(JsonElement obj, string? path, params string[] allowed) =>
        PrefixedProperties(obj, path, null, allowed);

    /// <summary>
    /// The caller must have checked that the element is an object, as enumerating anything else
    /// throws. Names compare by exact case, so "Name" is unknown where "name" is allowed.
    /// </summary>
    private Dictionary<string, JsonElement> PrefixedProperties(JsonElement obj, string? path, string? prefix, params string[] allowed)
    {
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            var name = NameOf(p, path, prefix);
            // Gives labels such as "components[2].typo", or the bare name where no prefix applies.
            var label = prefix is null ? name : $"{prefix}.{name}";
            if (!allowed.Contains(name, StringComparer.Ordinal))
            {
                Fail(path, label, path is null ? "unknown top-level property" : "unknown property");
            }
            if (!result.TryAdd(name, p.Value))
            {
                Fail(path, label, "given twice");
            }
        }
        return result;
    }

    /// <summary>The members of a settings object, refusing repeated names; <paramref name="prefix"/> starts each member's label.</summary>
    private List<(string Name, JsonElement Value)> SettingProperties(JsonElement obj, string path, string field, string prefix)
    {
        // This reader checks the element's kind itself and lets any name through; its callers look
        // the names up on the type being set. The list keeps the order of the file.
        if (obj.ValueKind != JsonValueKind.Object)
        {
            Fail(path, field, $"expected an object, got {Describe(obj)}");
        }
        var result = new List<(string, JsonElement)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            var name = NameOf(p, path, field);
            if (!seen.Add(name))
            {
                Fail(path, $"{prefix}.{name}", "given twice");
            }
            result.Add((name, p.Value));
        }
        return result;
    }

    private JsonElement[] ArrayOrEmpty(Dictionary<string, JsonElement> props, string name, string? path)
    {
        // A missing list is the same as an empty one, but an explicit null is refused as not being
        // a list.
        if (!props.TryGetValue(name, out var value))
        {
            return [];
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            Fail(path, name, $"expected a list, got {Describe(value)}");
        }
        return [.. value.EnumerateArray()];
    }

    private string? ReadId(Dictionary<string, JsonElement> props, string path, bool required)
    {
        if (!props.TryGetValue("id", out var element))
        {
            return required ? Fail<string>(path, "id", "missing") : null;
        }
        var id = ReadString(element, path, "id");
        // The three signs are kept for references, so an id may not start with one; further
        // inside, as in "a#b", they are allowed.
        if (id.Length == 0 || id[0] is '#' or '@' or '$')
        {
            Fail(path, "id", $"expected a non-empty id without \"#\", \"@\" or \"$\" in front, got {Describe(element)}");
        }
        return id;
    }

    private string ReadString(JsonElement e, string? path, string field)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            Fail(path, field, $"expected a string, got {Describe(e)}");
        }
        // A JSON string can hold half of a surrogate pair as an escape, which has no valid text
        // form; such a string is refused where it stands.
        return LiteralReader.TryGetText(e, out var text) ? text : Fail<string>(path, field, LiteralReader.UnpairedSurrogate(e));
    }

    /// <summary>The text of an object's string property, or null when it is missing, not a string or not text.</summary>
    private static string? PeekText(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            && LiteralReader.TryGetText(value, out var text) ? text : null;

    /// <summary>A property's name; one with an unpaired surrogate escape is refused where it stands.</summary>
    private string NameOf(JsonProperty property, string? path, string? prefix)
    {
        // Escapes in a name are decoded when Name is read, not when the file is parsed, so a bad
        // one shows up here as an InvalidOperationException.
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return Fail<string>(path, prefix, "a property name holds an unpaired surrogate escape, which is not text");
        }
    }

    private bool ReadBool(JsonElement e, string path, string field) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : Fail<bool>(path, field, $"expected true or false, got {Describe(e)}");

    /// <summary>An object entry's name for paths: its own, else its template's (for an instance), else a placeholder.</summary>
    private string ObjectName(JsonElement element, string placeholder)
    {
        // Each template's name is found once: a chain of unnamed instances must not be walked again for every link.
        var visited = new HashSet<string>(StringComparer.Ordinal);
        string? found = null;
        while (element.ValueKind == JsonValueKind.Object)
        {
            if (PeekText(element, "name") is { } name)
            {
                found = name;
                break;
            }
            if (PeekText(element, "instance") is not { } instance)
            {
                break;
            }
            var id = instance.TrimStart('@');
            // Stops at a template whose name is already stored, at one met before in this walk, or
            // at an unknown id. The second case matters because names are needed before cycles are
            // refused, and a cycle would otherwise loop here for good.
            if (_templateNames.TryGetValue(id, out found) || !visited.Add(id) || !_templateEntries.TryGetValue(id, out element))
            {
                break;
            }
        }
        foreach (var id in visited)
        {
            // The ids visited lie on one chain and so share its result. A null is stored too, and
            // the caller's placeholder is not, as it differs from entry to entry.
            _templateNames[id] = found;
        }
        return found ?? placeholder;
    }

    internal static string Article(Type type) => ("AEIOU".Contains(type.Name[0], StringComparison.Ordinal) ? "an " : "a ") + type.Name;

    /// <summary>A short, one-line rendering of a JSON value for messages.</summary>
    private static string Describe(JsonElement e)
    {
        // Runs of white space shrink to one blank, so a value spread over several lines stays on
        // one. Anything over 40 characters keeps its first 37 and three dots, which makes 40
        // again.
        var raw = string.Join(' ', e.GetRawText().Split([' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    /// <summary>
    /// The attribute tells the compiler's null analysis that code after a call is not reached, so
    /// values checked before a Fail count as not null afterwards.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void Fail(string? path, string? field, string problem) => throw new SceneFileException(_source, path, field, problem);

    /// <summary>
    /// For places that need an expression, such as the right side of ??. It throws like the other
    /// one, so no T is ever returned.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private T Fail<T>(string? path, string? field, string problem) => throw new SceneFileException(_source, path, field, problem);
}
