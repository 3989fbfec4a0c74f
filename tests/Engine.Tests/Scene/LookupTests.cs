/*
 * Checks how a world finds objects and components, how references to destroyed ones read, and what
 * instantiating a template copies. The tests build small object trees in a World of their own and
 * query them. Where order matters, they compare the labels of the markers found, because the
 * shared helper labels a marker with the name of its object.
 */
using System.Numerics;
using PondWhack.Engine.Scene;

namespace PondWhack.Engine.Tests.Scene;

public sealed class LookupTests
{
    private sealed class Marker : Behaviour
    {
        public string Label { get; set; } = string.Empty;
    }

    /// <summary>
    /// One field for each kind of value that copying has to treat: an object reference, a component
    /// reference, a list of references and an array of plain numbers.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Partner;
        public Marker? PartnerMarker;
        public List<Marker> Markers = [];
        public float[] Numbers = [1f, 2f];
    }

    /// <summary>
    /// The object is switched off only after its marker is attached and labelled, so an inactive
    /// object still carries a marker that a lookup could find.
    /// </summary>
    private static Marker Add(World world, string name, Transform? parent, bool active = true)
    {
        var obj = world.CreateObject(name, parent);
        var marker = obj.AddComponent<Marker>();
        marker.Label = name;
        obj.SetActive(active);
        return marker;
    }

    [Fact]
    public void ChildrenLookupIsOwnFirstThenDepthFirstInChildOrderSkippingInactiveUnlessAsked()
    {
        var world = new World();
        var root = Add(world, "root", null);
        var a = Add(world, "a", root.Transform);
        Add(world, "a1", a.Transform);
        Add(world, "b", root.Transform, active: false);
        Add(world, "c", root.Transform);

        Assert.Equal(["root", "a", "a1", "c"], root.SceneObject.GetComponentsInChildren<Marker>().Select(m => m.Label));
        Assert.Equal(["root", "a", "a1", "b", "c"], root.SceneObject.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Label));
    }

    [Fact]
    public void ParentLookupWalksUpwardsAndSceneLookupsSeeActiveObjectsOnly()
    {
        var world = new World();
        var root = Add(world, "root", null);
        // Neither leaf nor mid has a Marker, so the upward search must pass both before it reaches
        // root.
        var leaf = world.CreateObject("leaf", world.CreateObject("mid", root.Transform).Transform);
        Assert.Same(root, leaf.GetComponentInParent<Marker>());
        Add(world, "hidden", null, active: false);
        Assert.Equal(["root"], world.FindAll<Marker>().Select(m => m.Label));
        Assert.Null(world.FindObject("hidden"));
        Assert.Same(leaf, world.FindObject("leaf"));
    }

    [Fact]
    public void DestroyedReferencesCountAsEmpty()
    {
        var world = new World();
        Marker? never = null;
        var marker = Add(world, "m", null);
        Assert.False(never.IsAlive());
        Assert.True(marker.IsAlive());
        // Destroying the object also ends its marker. The C# reference stays non-null, which is
        // why liveness is asked through IsAlive, a call that also accepts null.
        world.DestroyImmediate(marker.SceneObject);
        Assert.False(marker.IsAlive());
        Assert.False(marker.SceneObject.IsAlive());
        Assert.Empty(world.FindAll<Marker>());
    }

    [Fact]
    public void InstantiatingATemplateCopiesSettingsAndRemapsInnerReferences()
    {
        var world = new World();
        var outside = world.CreateObject("outside");
        var template = world.CreateTemplate("tpl");
        var holder = template.AddComponent<Holder>();
        var inner = world.CreateChild(template, "inner").AddComponent<Marker>();
        holder.Partner = outside;
        holder.PartnerMarker = inner;
        holder.Markers = [inner];
        // The template holds a Holder, yet scene lookups must not see it. After the first
        // Instantiate the same lookup finds exactly one, the copy's.
        Assert.Empty(world.FindAll<Holder>());

        var copy = world.Instantiate(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var copied = copy.GetComponent<Holder>()!;
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.Same(outside, copied.Partner);
        Assert.NotSame(inner, copied.PartnerMarker);
        // A reference to something inside the template must point at its counterpart in the copy,
        // while Partner, which lies outside the template, stays the same object.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copied.PartnerMarker!.SceneObject);
        Assert.Same(copied.PartnerMarker, copied.Markers[0]);
        Assert.NotSame(holder.Numbers, copied.Numbers);
        Assert.Equal(holder.Numbers, copied.Numbers);
        Assert.Single(world.FindAll<Holder>());

        var underParent = world.Instantiate(template, outside.Transform, keepLocalValues: true);
        Assert.Same(outside.Transform, underParent.Transform.Parent);
    }
}
