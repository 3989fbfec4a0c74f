/*
 * Pins how the scene-object extension methods walk a hierarchy, find children, switch and destroy
 * objects, and get or add components. xUnit makes a new instance of the class for each test case,
 * so each case works in its own fresh world and no state carries over. Several tests share the
 * shape of one small tree with two inactive branches and read results as paths below its root; the
 * others build the few objects they need. An empty object here means a null reference or an object
 * that has been destroyed.
 */
namespace Pelko.XRRig.Tests;

public sealed class SceneObjectExtensionsTests
{
    private readonly RigFixture _rig = new();

    private World World => _rig.World;

    /// <summary>
    /// R ─┬─ A ─┬─ T          (A/T)
    ///    │     └─ C (inactive) ─ U   (A/C/U)
    ///    ├─ T                (T)
    ///    └─ B (inactive) ─ V (B/V)
    /// </summary>
    private SceneObject BuildTree()
    {
        // Creation order is child order, and the walk and search tests depend on it: A comes
        // before T, and T before B.
        var root = World.CreateObject("R");
        var a = World.CreateChild(root, "A");
        World.CreateChild(a, "T");
        var c = World.CreateChild(a, "C");
        World.CreateChild(c, "U");
        World.CreateChild(root, "T");
        var b = World.CreateChild(root, "B");
        World.CreateChild(b, "V");
        // Only C and B are switched off; U and V keep their own flag and are inactive through
        // their parents.
        c.SetActive(false);
        b.SetActive(false);
        return root;
    }

    /// <summary>
    /// Climbs from the object to the root and puts each name in front, so U gives "U", then "C/U",
    /// then "A/C/U". The root itself gives an empty string.
    /// </summary>
    private static string PathBelow(SceneObject root, SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null && t != root.Transform; t = t.Parent)
        {
            names.Insert(0, t.SceneObject.Name);
        }
        return string.Join('/', names);
    }

    [Fact]
    public void TheLayerWalkTakesTheRootThenEachSubtreeFromTheLastChild()
    {
        var root = BuildTree();
        var visited = new List<string>();
        SceneObjectExtensions.VisitHierarchy(root.Transform, t => visited.Add(PathBelow(root, t.SceneObject)));
        // Children are taken last to first, as from a stack, and a subtree is finished before the
        // next sibling: B and B/V come before T, and A/C/U before A/T. The leading empty string is
        // the root.
        Assert.Equal(["", "B", "B/V", "T", "A", "A/C", "A/C/U", "A/T"], visited);
    }

    [Fact]
    public void TheLayerWalkSeesChildrenAddedWhileItsParentIsVisited()
    {
        var root = World.CreateObject("R");
        World.CreateChild(root, "First");
        var visited = new List<string>();
        SceneObjectExtensions.VisitHierarchy(root.Transform, t =>
        {
            visited.Add(t.SceneObject.Name);
            // Adding the child from inside the root's own visit shows that the walk reads a
            // parent's children only after the callback returns. As the last child, Added then
            // comes before First.
            if (t == root.Transform)
            {
                World.CreateChild(root, "Added");
            }
        });
        Assert.Equal(["R", "Added", "First"], visited);
    }

    [Fact]
    public void SetLayerRecursivelyReachesInactiveObjects()
    {
        var root = BuildTree();
        root.SetLayerRecursively(5);
        // Inactive objects have to be asked for, or C, U, B and V would drop out of the check
        // unnoticed.
        Assert.All(root.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(5, t.SceneObject.Layer));
        // Eight is the whole tree with its root: R, A, A/T, A/C, A/C/U, T, B and B/V.
        Assert.Equal(8, root.GetComponentsInChildren<Transform>(includeInactive: true).Length);
    }

    /// <summary>
    /// The name T exists twice: the recursive search meets A/T first, because it goes down into A
    /// before it reaches A's sibling, while the flat search sees only the direct child. R is the
    /// start object itself, and t differs from T only in case.
    /// </summary>
    [Theory]
    [InlineData("T", true, "A/T")]
    [InlineData("T", false, "T")]
    [InlineData("A", false, "A")]
    [InlineData("U", true, "A/C/U")]
    [InlineData("V", true, "B/V")]
    [InlineData("U", false, null)]
    [InlineData("R", true, null)]
    [InlineData("t", true, null)]
    [InlineData("", true, null)]
    [InlineData(null, true, null)]
    public void FindChildByNameSearchesInPreOrderAndNeverComparesItself(string? name, bool recursive, string? expectedPath)
    {
        var root = BuildTree();
        var found = root.FindChildByName(name, recursive);
        Assert.Equal(expectedPath, found is null ? null : PathBelow(root, found));
    }

    [Fact]
    public void FindChildByNameOnAnEmptyObjectIsNull()
    {
        var gone = World.CreateObject("Gone");
        World.CreateChild(gone, "Child");
        // The reference is not null after this, yet the search has to treat it like the null one
        // below.
        World.DestroyImmediate(gone);
        Assert.Null(gone.FindChildByName("Child"));
        Assert.Null(((SceneObject?)null).FindChildByName("Child"));
    }

    /// <summary>
    /// The row false, true, false shows why the own flag counts: the child is already inactive
    /// through its parent, so a comparison with ActiveInHierarchy would skip the change and leave
    /// the own flag true.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(true, true, false, false, false)]
    [InlineData(true, false, true, true, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(false, true, false, false, false)]
    [InlineData(false, false, true, true, false)]
    public void SetActiveIfChangedComparesTheOwnFlag(bool parentActive, bool ownActive, bool request, bool expectedOwn, bool expectedInHierarchy)
    {
        var parent = World.CreateObject("Parent");
        var child = World.CreateChild(parent, "Child");
        var marker = child.AddComponent<Marker>();
        child.SetActive(ownActive);
        parent.SetActive(parentActive);
        child.SetActiveIfChanged(request);
        Assert.Equal(expectedOwn, child.ActiveSelf);
        Assert.Equal(expectedInHierarchy, child.ActiveInHierarchy);
        Assert.Equal(expectedInHierarchy, marker.IsActiveAndEnabled);
    }

    /// <summary>
    /// The children go at once only when the app is not playing and the caller allows it; being
    /// inside a frame makes no difference. Otherwise they are still alive when the call returns and
    /// go at the end of a frame.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, false)]
    [InlineData(false, false, true, true)]
    public void DestroyChildrenIsImmediateOnlyWhenNotPlayingAndAllowed(bool insideFrame, bool playing, bool allowImmediate, bool goneAtOnce)
    {
        var parent = World.CreateObject("Parent");
        var first = World.CreateChild(parent, "First");
        var grandchild = World.CreateChild(first, "Grandchild");
        var second = World.CreateChild(parent, "Second");
        second.SetActive(false);
        World.Platform.IsPlaying = playing;
        // Stays null until DestroyThem has run, so the NotNull check below catches a frame probe
        // that never fired.
        bool[]? aliveAfterCall = null;
        void DestroyThem()
        {
            parent.DestroyChildren(allowImmediate);
            aliveAfterCall = [first.IsAlive(), grandchild.IsAlive(), second.IsAlive()];
        }
        if (insideFrame)
        {
            // RunInsideFrame steps the world itself, so deferred destroys are done when it returns
            // and no further step is needed.
            _rig.RunInsideFrame(DestroyThem);
        }
        else
        {
            // Between frames a deferred destroy waits for the end of the next frame.
            DestroyThem();
            World.Step(0.02f);
        }
        Assert.NotNull(aliveAfterCall);
        Assert.Equal([!goneAtOnce, !goneAtOnce, !goneAtOnce], aliveAfterCall);
        Assert.False(first.IsAlive());
        Assert.False(grandchild.IsAlive());
        Assert.False(second.IsAlive());
        Assert.True(parent.IsAlive());
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void EmptyObjectsAreIgnoredByTheNonThrowingOperations()
    {
        var gone = World.CreateObject("Gone");
        World.DestroyImmediate(gone);
        SceneObject? none = null;
        // Extension methods are static calls, so a call on null does reach the method, which must
        // then do nothing for it.
        foreach (var target in new[] { gone, none })
        {
            target.SetLayerRecursively(3);
            target.SetActiveIfChanged(false);
            target.DestroyChildren(allowImmediate: true);
            target.EnableComponents<Marker>(false);
            Assert.False(target.TryGetComponentInChildren<Transform>(out var found));
            Assert.Null(found);
        }
        ((Transform?)null).ResetLocalTransform();
        gone.Transform.ResetLocalTransform();
    }

    [Fact]
    public void ResetLocalTransformRestoresTheIdentityLocally()
    {
        var parent = World.CreateObject("Parent");
        // Moves the parent off the origin, so that local and world position differ.
        parent.Transform.Position = new Vector3(1, 2, 3);
        var child = World.CreateChild(parent, "Child").Transform;
        child.LocalPosition = new Vector3(4, 5, 6);
        child.LocalRotation = Rotation.Euler(10, 20, 30);
        child.LocalScale = new Vector3(2, 2, 2);
        child.ResetLocalTransform();
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.LocalRotation);
        Assert.Equal(Vector3.One, child.LocalScale);
        // With its local offset gone the child sits where its parent is; resetting the world
        // position would have given zero here.
        Assert.Equal(new Vector3(1, 2, 3), child.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EnableComponentsSwitchesEveryMatchIncludingInactiveObjects(bool enabled)
    {
        var root = BuildTree();
        // The markers go on the root, on A/T, and below the inactive branches C and B. ToArray
        // runs the query once; without it each later pass would add more markers.
        var targets = new[] { root, root.FindChildByName("T")!, root.FindChildByName("U")!, root.FindChildByName("V")! }
            .Select(o => o.AddComponent<Marker>())
            .ToArray();
        foreach (var marker in targets)
        {
            // Starts from the opposite value, so a marker that was passed over shows up in the
            // check.
            marker.Enabled = !enabled;
        }
        root.EnableComponents<Marker>(enabled);
        Assert.All(targets, m => Assert.Equal(enabled, m.Enabled));
    }

    [Fact]
    public void GetOrAddComponentAddsOnceAndInitialisesOnlyWhatItAdds()
    {
        var obj = World.CreateObject("Holder");
        var calls = new List<Marker>();
        // The first two calls share one list, so a second entry would mean that the initializer
        // ran for a component that was already there.
        var first = obj.GetOrAddComponent<Marker>(m => calls.Add(m));
        var second = obj.GetOrAddComponent<Marker>(m => calls.Add(m));
        var third = obj.GetOrAddComponent<Marker>();
        Assert.Same(first, second);
        Assert.Same(first, third);
        Assert.Equal([first], calls);
        Assert.Single(obj.GetComponents<Marker>());

        var other = World.CreateObject("Other");
        // A null initializer is allowed; the component is still added.
        var added = other.GetOrAddComponent<Marker>(null);
        Assert.Same(added, other.GetComponent<Marker>());
    }

    [Theory]
    [InlineData("one argument")]
    [InlineData("initializer")]
    [InlineData("in children")]
    public void GetOrAddTakesAnAbstractKindThatIsThereAndRefusesToAddOneThatIsNot(string form)
    {
        var holder = World.CreateObject("Holder");
        var below = World.CreateChild(holder, "Below");
        // The concrete renderer sits on the child only for the form that searches children, so
        // that form has to look below the holder.
        var renderer = (form == "in children" ? below : holder).AddComponent<MeshRenderer>();
        var empty = World.CreateObject("Empty");
        Renderer Ask(SceneObject go) => form switch
        {
            "one argument" => go.GetOrAddComponent<Renderer>(),
            "initializer" => go.GetOrAddComponent<Renderer>(_ => Assert.Fail("nothing may be added")),
            _ => go.GetOrAddComponentInChildren<Renderer>(),
        };

        Assert.Same(renderer, Ask(holder));
        // Assert.Throws wants exactly this type, so the derived ArgumentNullException that an
        // empty object causes would not pass.
        var error = Assert.Throws<ArgumentException>(() => Ask(empty));
        Assert.Contains("Cannot add Renderer to 'Empty': it is an abstract kind", error.Message, StringComparison.Ordinal);
        Assert.Equal([empty.Transform], empty.Components);
    }

    [Fact]
    public void GetOrAddComponentReplacesADestroyedComponent()
    {
        var obj = World.CreateObject("Holder");
        var old = obj.AddComponent<Marker>();
        // A destroyed component no longer counts as present, so the next request must add a new
        // one and not return the dead reference.
        World.DestroyImmediate(old);
        var fresh = obj.GetOrAddComponent<Marker>();
        Assert.NotSame(old, fresh);
        Assert.True(fresh.IsAlive());
    }

    /// <summary>
    /// A destroyed object is rejected just like null, with ArgumentNullException, although the
    /// reference itself is not null.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void GetOrAddOperationsRejectAnEmptyObjectNamingGo(bool destroyed, bool inChildren)
    {
        SceneObject? go = null;
        if (destroyed)
        {
            go = World.CreateObject("Gone");
            World.DestroyImmediate(go);
        }
        var error = Assert.Throws<ArgumentNullException>(() =>
        {
            if (inChildren)
            {
                go.GetOrAddComponentInChildren<Marker>();
            }
            else
            {
                go.GetOrAddComponent<Marker>(_ => Assert.Fail("nothing may be added"));
            }
        });
        // ParamName holds the name of the extended object's parameter, so renaming that parameter
        // in the extension methods fails this test.
        Assert.Equal("go", error.ParamName);
    }

    /// <summary>
    /// Without includeInactive the marker on the switched-off child is overlooked and a new one is
    /// added to the parent; with it the child's marker is returned and the parent gets none.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void GetOrAddComponentInChildrenSeesAnInactiveChildOnlyWhenAsked(bool includeInactive, bool returnsChilds)
    {
        var parent = World.CreateObject("Parent");
        var child = World.CreateChild(parent, "Child");
        var childMarker = child.AddComponent<Marker>();
        child.SetActive(false);

        var result = parent.GetOrAddComponentInChildren<Marker>(includeInactive);

        Assert.Equal(returnsChilds, ReferenceEquals(result, childMarker));
        Assert.Equal(returnsChilds ? null : result, parent.GetComponent<Marker>());
    }

    [Fact]
    public void GetOrAddComponentInChildrenTakesTheFirstInLookupOrder()
    {
        var parent = World.CreateObject("Parent");
        var first = World.CreateChild(parent, "First");
        var firstGrandchild = World.CreateChild(first, "Deep").AddComponent<Marker>();
        World.CreateChild(parent, "Second").AddComponent<Marker>();
        // The lookup goes down before it goes sideways: the marker on Deep, two levels below, wins
        // over the one on the direct child Second.
        Assert.Same(firstGrandchild, parent.GetOrAddComponentInChildren<Marker>());
        Assert.Null(parent.GetComponent<Marker>());
    }

    /// <summary>
    /// The first column says where the marker is put, the last one where it should be found. The
    /// search includes its start object, named "own", and "none" matches no case of the switch, so
    /// no marker exists.
    /// </summary>
    [Theory]
    [InlineData("own", false, true, "own")]
    [InlineData("active child", false, true, "active child")]
    [InlineData("inactive child", false, false, null)]
    [InlineData("inactive child", true, true, "inactive child")]
    [InlineData("none", true, false, null)]
    public void TryGetComponentInChildrenFindsWithoutAdding(string where, bool includeInactive, bool expected, string? foundOn)
    {
        var parent = World.CreateObject("own");
        var active = World.CreateChild(parent, "active child");
        var inactive = World.CreateChild(parent, "inactive child");
        inactive.SetActive(false);
        switch (where)
        {
            case "own":
                parent.AddComponent<Marker>();
                break;
            case "active child":
                active.AddComponent<Marker>();
                break;
            case "inactive child":
                inactive.AddComponent<Marker>();
                break;
        }
        // Counts inactive objects too, so a marker added anywhere in the tree by the lookup would
        // change the number.
        var before = parent.GetComponentsInChildren<Marker>(includeInactive: true).Length;

        Assert.Equal(expected, parent.TryGetComponentInChildren<Marker>(out var component, includeInactive));
        Assert.Equal(foundOn, component?.SceneObject.Name);
        Assert.Equal(before, parent.GetComponentsInChildren<Marker>(includeInactive: true).Length);
    }
}
