/*
 * Checks where the three AR attachers put their managers, in what state, and what they log. The
 * tests build one or more origins through AddOrigin, add attachers, run one frame and then inspect
 * the hierarchy and the log. The mesh manager is expected on a child object of its own, the plane
 * and image managers directly on the origin's object. Attaching happens during the frame, so the
 * scene must be complete before it runs.
 */
using PondWhack.Engine.Ar;
using PondWhack.Engine.Xr;

namespace Pelko.XRRig.Tests;

public sealed class ARManagerAttacherTests
{
    /// <summary>
    /// The pose is deliberately far from the default: under an origin at zero with scale one, a
    /// child that kept its world pose and one that kept its local pose would look the same.
    /// </summary>
    private static TrackingOrigin AddOrigin(Rig2Fixture f, string name = "XR Origin")
    {
        var origin = f.World.CreateObject(name).AddComponent<TrackingOrigin>();
        origin.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        origin.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        origin.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        return origin;
    }

    [Theory]
    [InlineData(typeof(ARMeshManagerAttacher))]
    [InlineData(typeof(ARPlaneManagerAttacher))]
    [InlineData(typeof(ARTrackedImageManagerAttacher))]
    public void WithoutAnActiveTrackingOriginNothingIsMadeOrLogged(Type attacher)
    {
        var f = new Rig2Fixture();
        var inactive = AddOrigin(f);
        // The origin exists but is inactive, so the attachers must treat it as absent.
        inactive.SceneObject.SetActive(false);
        f.World.BuildScene(_ => f.World.CreateObject("Attacher").AddComponent(attacher));
        // Counted once the attacher's own object exists, so that only objects made during the
        // frame could change the number.
        var objectsBefore = f.World.RootObjects.Count();

        f.Frame();

        Assert.Empty(f.Log.Entries);
        Assert.Equal(objectsBefore, f.World.RootObjects.Count());
        Assert.Equal(0, inactive.Transform.ChildCount);
        // Two is the count with no manager added; a plane or image manager put here would make it
        // three. A mesh manager would show up in the child count instead.
        Assert.Equal(2, inactive.SceneObject.Components.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMeshManagerWaitsDisabledOnANewChildOfTheOriginWithItsWorldPoseKept(bool withTemplate)
    {
        var f = new Rig2Fixture();
        var origin = AddOrigin(f);
        var template = f.World.CreateTemplate("Mesh Template").AddComponent<MeshFilter>();
        var attacher = f.World.CreateObject("Attacher").AddComponent<ARMeshManagerAttacher>();
        attacher.DefaultMeshTemplate = withTemplate ? template : null;

        f.Frame();

        Assert.Equal(["Info: ARMeshManager is attached to XROrigin"], f.Lines);
        // The predicate runs over child indices, so the result is the index of the one child with
        // this name. Other children would not fail the check.
        var child = Assert.Single(Enumerable.Range(0, origin.Transform.ChildCount), i => origin.Transform.GetChild(i).SceneObject.Name == "ARMeshManager");
        var meshObject = origin.Transform.GetChild(child);
        AssertNear(Vector3.Zero, meshObject.Position);
        // A dot product near 1 means nearly equal rotations. Had the child taken over the origin's
        // 90 degree turn, the value would be cos 45°, about 0.707.
        Assert.True(Quaternion.Dot(Quaternion.Identity, meshObject.Rotation) > 0.99999f);
        // The origin is scaled by 2, so a world scale of 1 needs a local scale of 0.5 on the
        // child.
        AssertNear(Vector3.One, meshObject.LossyScale);
        var manager = Assert.Single(meshObject.SceneObject.GetComponents<ArMeshManager>());
        Assert.False(manager.Enabled);
        Assert.Same(withTemplate ? template : null, manager.MeshTemplate);
        Assert.Null(origin.GetComponent<ArMeshManager>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePlaneManagerWaitsDisabledOnTheOriginsOwnObject(bool withTemplate)
    {
        var f = new Rig2Fixture();
        var origin = AddOrigin(f);
        var template = f.World.CreateTemplate("Plane");
        // The setting is passed by name as a string, so renaming the member means changing this
        // text too.
        f.Add<ARPlaneManagerAttacher>(f.World.CreateObject("Attacher"), ("PlaneTemplate", withTemplate ? template : null));

        f.Frame();

        Assert.Equal(["Info: ARPlaneManager is attached to XROrigin"], f.Lines);
        var manager = Assert.Single(origin.SceneObject.GetComponents<ArPlaneManager>());
        Assert.False(manager.Enabled);
        Assert.Same(withTemplate ? template : null, manager.PlaneTemplate);
    }

    [Fact]
    public void TheTrackedImageManagerWaitsDisabledWithAnEmptyRuntimeLibraryAndOneMovingImage()
    {
        var f = new Rig2Fixture();
        var origin = AddOrigin(f);
        f.World.CreateObject("Attacher").AddComponent<ARTrackedImageManagerAttacher>();

        f.Frame();

        Assert.Equal(["Info: ARTrackedImageManager is attached to XROrigin"], f.Lines);
        var manager = Assert.Single(origin.SceneObject.GetComponents<ArTrackedImageManager>());
        Assert.False(manager.Enabled);
        Assert.NotNull(manager.ReferenceLibrary);
        // The library must be present yet hold no images, so null and a filled library both fail.
        Assert.Equal(0, manager.ReferenceLibrary.Count);
        Assert.Equal(1, manager.RequestedMaxNumberOfMovingImages);
    }

    [Fact]
    public void WithTwoOriginsEveryManagerGoesToTheFirstAndEachAttacherAddsOneEvenWhenOneIsThere()
    {
        var f = new Rig2Fixture();
        var first = AddOrigin(f, "First Origin");
        var second = AddOrigin(f, "Second Origin");
        // Put there before the attachers run, so the expected plane manager count is this one plus
        // the attacher's, which makes 2.
        first.SceneObject.AddComponent<ArPlaneManager>();
        var rig = f.World.CreateObject("Attachers");
        rig.AddComponent<ARMeshManagerAttacher>();
        rig.AddComponent<ARPlaneManagerAttacher>();
        rig.AddComponent<ARTrackedImageManagerAttacher>();

        f.Frame();

        Assert.Equal(2, first.SceneObject.GetComponents<ArPlaneManager>().Length);
        Assert.Single(first.SceneObject.GetComponents<ArTrackedImageManager>());
        // The mesh manager sits on a child, so the search has to go below the origin's own object.
        Assert.Single(first.SceneObject.GetComponentsInChildren<ArMeshManager>(includeInactive: true));
        Assert.DoesNotContain(second.SceneObject.GetComponentsInChildren<Behaviour>(includeInactive: true), b => b is ArPlaneManager or ArTrackedImageManager or ArMeshManager);
        // One line comes from each of the three attachers; the plane manager added by hand logs
        // nothing.
        Assert.Equal(3, f.Log.Entries.Count);
    }

    /// <summary>
    /// Compares by distance rather than equality, because converting a pose through a rotated and
    /// scaled parent leaves small float errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
